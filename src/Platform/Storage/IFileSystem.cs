namespace CourierTown.Platform;

/// <summary>
/// The few file operations that storage performs. The real one talks to the disk; tests wrap it to make a
/// chosen step fail, since they run as root and file permissions would not stop a write.
/// </summary>
internal interface IFileSystem
{
    bool FileExists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates the file and writes the bytes, flushed through to the disk.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    void Move(string from, string to, bool overwrite);

    void Delete(string path);

    void CreateDirectory(string path);
}
