namespace CourierTown.Platform;

/// <summary>
/// Reads a whole stored file (preferences, saves) only when it is a regular file of a sane size, so that
/// a FIFO never hangs the start and a link to /dev/zero never fills the memory. Whatever else is found
/// under the name is reported as damage, for the caller to keep aside.
/// </summary>
public static class StoredFile
{
    /// <summary>Largest file read: far above any real save, far below what would strain the memory.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>What a read found.</summary>
    public enum Outcome
    {
        /// <summary>Nothing under the name.</summary>
        Missing,
        /// <summary>The bytes of a regular file.</summary>
        Read,
        /// <summary>Something that must not be read, or a read that failed; the problem says which.</summary>
        Damaged,
    }

    /// <summary>Reads the file at the path; on <see cref="Outcome.Damaged"/> the problem is a short reason.</summary>
    public static Outcome Read(IFileSystem fileSystem, string path, out byte[] bytes, out string problem)
    {
        bytes = Array.Empty<byte>();
        problem = "";
        try
        {
            switch (fileSystem.Probe(path, out long length))
            {
                case FileKind.Missing:
                    return Outcome.Missing;
                case FileKind.Directory:
                    problem = "it is a folder, not a file";
                    return Outcome.Damaged;
                case FileKind.Special:
                    problem = "it is not a regular file (a FIFO, a device or a socket)";
                    return Outcome.Damaged;
            }
            if (length > MaxBytes)
            {
                problem = $"it is {length} bytes, more than the {MaxBytes} a stored file may have";
                return Outcome.Damaged;
            }
            bytes = fileSystem.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read: " + e.Message;
            return Outcome.Damaged;
        }
        // The file may have grown since it was measured.
        if (bytes.LongLength > MaxBytes)
        {
            bytes = Array.Empty<byte>();
            problem = $"it is more than the {MaxBytes} bytes a stored file may have";
            return Outcome.Damaged;
        }
        return Outcome.Read;
    }

    /// <summary>
    /// The first free name for keeping a damaged file aside: <c>path + suffix</c>, else with "-1", "-2", ...
    /// added. Nothing that is already there is ever chosen, whatever it is.
    /// </summary>
    public static string FreeName(IFileSystem fileSystem, string path, string suffix)
    {
        string name = path + suffix;
        for (int n = 1; fileSystem.Probe(name, out _) != FileKind.Missing || fileSystem.FileExists(name); n++) name = $"{path}{suffix}-{n}";
        return name;
    }
}
