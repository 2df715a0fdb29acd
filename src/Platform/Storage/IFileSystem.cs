namespace CourierTown.Platform;

/// <summary>
/// The few file operations that storage performs. The real one talks to the disk; tests wrap it to make a
/// chosen step fail, since they run as root and file permissions would not stop a write.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    /// <summary>What the path names, following links, and the size of a regular file (0 otherwise).</summary>
    FileKind Probe(string path, out long length);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates the file and writes the bytes, flushed through to the disk.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames a file or a folder; a link is moved itself, never what it points at.</summary>
    void Move(string from, string to, bool overwrite);

    void Delete(string path);

    void CreateDirectory(string path);
}
