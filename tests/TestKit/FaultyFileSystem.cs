namespace CourierTown.TestKit;

/// <summary>
/// The real disk, except that a chosen fault strikes while it is armed: one step that fails, a full disk or
/// a read-only one. <see cref="only"/> narrows the fault to some paths.
/// </summary>
public sealed class FaultyFileSystem : IFileSystem
{
    public enum Step
    {
        None,
        /// <summary>A write that stops half way (a disk that fills up during it).</summary>
        WriteTemp,
        Move,
        ReadExisting,
        /// <summary>Every write fails as a full disk does, after part of the bytes landed.</summary>
        DiskFull,
        /// <summary>Every change (write, rename, delete, new folder) fails as on a read-only disk.</summary>
        ReadOnly,
    }

    /// <summary>errno of a full disk and of a read-only one, which .NET reports as the exception's HResult on Unix.</summary>
    public const int NoSpace = 28;
    public const int ReadOnlyDisk = 30;

    public Step failOn = Step.None;

    /// <summary>When set, only paths it accepts are struck.</summary>
    public Func<string, bool>? only;

    public int failures;

    private readonly PhysicalFileSystem disk = PhysicalFileSystem.Instance;

    public bool FileExists(string path) => disk.FileExists(path);

    public FileKind Probe(string path, out long length) => disk.Probe(path, out length);

    public byte[] ReadAllBytes(string path)
    {
        Maybe(Step.ReadExisting, path);
        return disk.ReadAllBytes(path);
    }

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        if ((failOn == Step.WriteTemp || failOn == Step.DiskFull) && Strikes(path))
        {
            // A disk that fills up half way: part of the bytes land, then the write fails.
            disk.WriteDurably(path, bytes[..(bytes.Length / 2)]);
            Fail(failOn, path, failOn == Step.DiskFull ? NoSpace : 0);
        }
        Maybe(Step.ReadOnly, path);
        disk.WriteDurably(path, bytes);
    }

    public void Move(string from, string to, bool overwrite)
    {
        Maybe(Step.Move, to);
        Maybe(Step.ReadOnly, from);
        Maybe(Step.ReadOnly, to);
        disk.Move(from, to, overwrite);
    }

    public void Delete(string path)
    {
        Maybe(Step.ReadOnly, path);
        disk.Delete(path);
    }

    public void CreateDirectory(string path)
    {
        // Creating a folder that is already there changes nothing, on a read-only disk too.
        if (!Directory.Exists(path)) Maybe(Step.ReadOnly, path);
        disk.CreateDirectory(path);
    }

    private bool Strikes(string path) => only == null || only(path);

    private void Maybe(Step step, string path)
    {
        if (failOn != step || !Strikes(path)) return;
        Fail(step, path, step == Step.ReadOnly ? ReadOnlyDisk : 0);
    }

    private void Fail(Step step, string path, int errno)
    {
        failures++;
        var e = new IOException(errno switch
        {
            NoSpace => $"No space left on device : '{path}'",
            ReadOnlyDisk => $"Read-only file system : '{path}'",
            _ => $"injected failure ({step}) on '{path}'",
        });
        if (errno != 0) e.HResult = errno;
        throw e;
    }
}
