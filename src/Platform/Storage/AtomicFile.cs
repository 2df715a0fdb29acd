using System.Text;

namespace CourierTown.Platform;

/// <summary>
/// Whole-file text storage that never leaves a half-written file behind: the text goes to
/// <c>path + ".tmp"</c> in the same folder, is flushed to the disk, and is then renamed over the target in
/// one step. A crash at any moment leaves either the old file or the new one. The temporary name is fixed,
/// so a leftover from a crash is simply replaced by the next write; readers only ever open the target.
/// Use one writer per path at a time (the game writes from its main thread).
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file written before the rename.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Suffix of the copy of the previous file kept by <see cref="WriteAllTextAtomic"/> on request.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>UTF-8 without a byte-order mark, as every file of the game is written.</summary>
    public static readonly Encoding Utf8NoBom = new UTF8Encoding(false);

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="text"/> (UTF-8, no byte-order mark),
    /// creating its folder if needed. With <paramref name="keepBackup"/>, the file being replaced is first
    /// kept as <c>path + ".bak"</c> (itself replaced atomically). On failure the old file is untouched, the
    /// temporary file is removed and the <see cref="IOException"/> (or access error) reaches the caller.
    /// </summary>
    public static void WriteAllTextAtomic(string path, string text, bool keepBackup = false) =>
        WriteAllBytesAtomic(PhysicalFileSystem.Instance, path, Utf8NoBom.GetBytes(text), keepBackup);

    /// <summary>
    /// The whole file decoded as UTF-8 (a byte-order mark is skipped), or the empty text if the file does
    /// not exist. Read failures other than a missing file reach the caller.
    /// </summary>
    public static string ReadAllText(string path) => ReadAllText(PhysicalFileSystem.Instance, path);

    /// <summary>The same read through a chosen file system.</summary>
    public static string ReadAllText(IFileSystem fileSystem, string path)
    {
        byte[] bytes;
        try
        {
            if (!fileSystem.FileExists(path)) return "";
            bytes = fileSystem.ReadAllBytes(path);
        }
        catch (FileNotFoundException) { return ""; }
        catch (DirectoryNotFoundException) { return ""; }
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return Utf8NoBom.GetString(span);
    }

    /// <summary>
    /// The same replacement of the file with bytes, through a chosen file system. With
    /// <paramref name="keepBackup"/> the file being replaced is copied to <c>path + ".bak"</c> first; the caller
    /// makes sure that what is there is worth keeping and that the backup's name holds nothing else of value.
    /// </summary>
    public static void WriteAllBytesAtomic(IFileSystem fileSystem, string path, ReadOnlySpan<byte> bytes, bool keepBackup)
    {
        path = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(path)!;
        string temp = path + TempSuffix;
        fileSystem.CreateDirectory(folder);
        try
        {
            fileSystem.WriteDurably(temp, bytes);
            if (keepBackup && fileSystem.FileExists(path))
            {
                // Copy rather than rename, so the target exists at every moment.
                string backup = path + BackupSuffix;
                string backupTemp = backup + TempSuffix;
                fileSystem.WriteDurably(backupTemp, fileSystem.ReadAllBytes(path));
                fileSystem.Move(backupTemp, backup, true);
            }
            fileSystem.Move(temp, path, true);
        }
        catch
        {
            TryDelete(fileSystem, temp);
            TryDelete(fileSystem, path + BackupSuffix + TempSuffix);
            throw;
        }
    }

    private static void TryDelete(IFileSystem fileSystem, string path)
    {
        try
        {
            if (fileSystem.FileExists(path)) fileSystem.Delete(path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
