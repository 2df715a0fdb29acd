namespace CourierTown.Platform;

/// <summary>What a scene stores and reads: the preferences store, the persistent data folder and the data assets.</summary>
public sealed class StorageContext
{
    /// <summary>Name of the preferences file in the data folder.</summary>
    public const string PreferencesFileName = "preferences.json";

    public StorageContext(string dataFolder, Preferences preferences, DataAssets? assets = null, IFileSystem? fileSystem = null)
    {
        this.dataFolder = dataFolder;
        this.preferences = preferences;
        this.assets = assets ?? new DataAssets();
        this.fileSystem = fileSystem ?? PhysicalFileSystem.Instance;
    }

    /// <summary>
    /// The storage of a data folder: its preferences file opened (a damaged one is kept aside and logged) and
    /// the given data assets, or an empty registry.
    /// </summary>
    public static StorageContext Open(string dataFolder, DataAssets? assets = null, IFileSystem? fileSystem = null)
    {
        fileSystem ??= PhysicalFileSystem.Instance;
        return new(dataFolder, new Preferences(Path.Combine(dataFolder, PreferencesFileName), fileSystem), assets, fileSystem);
    }

    /// <summary>The persistent data folder (saves, analytics log).</summary>
    public string dataFolder { get; }

    public Preferences preferences { get; }

    /// <summary>Data assets by name ("GameSettings").</summary>
    public DataAssets assets { get; }

    /// <summary>What the files of the data folder are read and written through (the disk, or a test's stand-in).</summary>
    public IFileSystem fileSystem { get; }
}
