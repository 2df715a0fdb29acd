namespace CourierTown.Platform;

/// <summary>What a scene stores and reads: the preferences store and the persistent data folder.</summary>
public sealed class StorageContext
{
    public StorageContext(string dataFolder, Preferences preferences)
    {
        this.dataFolder = dataFolder;
        this.preferences = preferences;
    }

    /// <summary>The persistent data folder (saves, analytics log).</summary>
    public string dataFolder { get; }

    public Preferences preferences { get; }
}
