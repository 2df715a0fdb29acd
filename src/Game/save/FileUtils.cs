using System.Text;

namespace CourierTown.Game.Save;

/// <summary>Reads and writes whole files in the persistent data folder.</summary>
public static class FileUtils
{
    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Suffix of the copy of the previous document kept when a file is replaced.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>Suffix of the file a new document is written to before it takes the real name.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>The current scene's persistent data folder joined with the file name.</summary>
    public static string GetLocalFilePath(string fileName) => GetLocalFilePath(CurrentDataFolder(), fileName);

    public static string GetLocalFilePath(string dataFolder, string fileName) => Path.Combine(dataFolder, fileName);

    /// <summary>
    /// Writes the text as UTF-8 without a byte-order mark, replacing the file whole. With
    /// <paramref name="progressiveFilename"/> an existing file is never replaced: the text goes to the first
    /// free name with a counter ("name_1.ext", "name_2.ext", ...).
    /// </summary>
    public static void SaveToFile(string fileName, string text, bool progressiveFilename)
    {
        string path = GetLocalFilePath(fileName);
        if (progressiveFilename) path = FirstFreeName(path);
        WriteAllTextAtomically(path, text);
    }

    /// <summary>The whole file decoded as UTF-8, or the empty text when there is no such file.</summary>
    public static string LoadFile(string fileName) => ReadAllText(GetLocalFilePath(fileName));

    /// <summary>The whole file at a path decoded as UTF-8, or the empty text when there is no such file.</summary>
    public static string ReadAllText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, Utf8NoMark) : "";
        }
        catch (FileNotFoundException)
        {
            return "";
        }
    }

    /// <summary>
    /// Replaces a file so that a crash at any moment leaves either the old or the new text under the name:
    /// the text goes to a temporary file that is flushed to disk, the file it replaces is copied beside it as
    /// the backup (name + ".bak"), and the new text then takes the name in one rename. A failure leaves the
    /// old file as it was and is passed on to the caller.
    /// </summary>
    public static void WriteAllTextAtomically(string path, string text) =>
        AtomicFile.WriteAllBytesAtomic(PhysicalFileSystem.Instance, path, Utf8NoMark.GetBytes(text), keepBackup: true);

    /// <summary>The path itself if nothing is there, else the path with the first free counter before its extension.</summary>
    public static string FirstFreeName(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return path;
        string stem = Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path));
        string extension = Path.GetExtension(path);
        for (int n = 1; ; n++)
        {
            string candidate = $"{stem}_{n}{extension}";
            if (!File.Exists(candidate) && !Directory.Exists(candidate)) return candidate;
        }
    }

    private static string CurrentDataFolder() =>
        Scene.Current?.storage.dataFolder ?? throw new InvalidOperationException("FileUtils needs a current scene for its data folder.");
}
