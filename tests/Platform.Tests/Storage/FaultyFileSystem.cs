namespace CourierTown.Platform.Tests.Storage;

/// <summary>The real disk, except that one chosen operation fails while failures are armed.</summary>
internal sealed class FaultyFileSystem : IFileSystem
{
    public enum Step { None, WriteTemp, Move, ReadExisting }

    public Step failOn = Step.None;

    public int failures;

    private readonly PhysicalFileSystem disk = PhysicalFileSystem.Instance;

    public bool FileExists(string path) => disk.FileExists(path);

    public byte[] ReadAllBytes(string path)
    {
        Maybe(Step.ReadExisting, path);
        return disk.ReadAllBytes(path);
    }

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        if (failOn == Step.WriteTemp)
        {
            // A disk that fills up half way: part of the bytes land, then the write fails.
            disk.WriteDurably(path, bytes[..(bytes.Length / 2)]);
            Maybe(Step.WriteTemp, path);
        }
        disk.WriteDurably(path, bytes);
    }

    public void Move(string from, string to, bool overwrite)
    {
        Maybe(Step.Move, to);
        disk.Move(from, to, overwrite);
    }

    public void Delete(string path) => disk.Delete(path);

    public void CreateDirectory(string path) => disk.CreateDirectory(path);

    private void Maybe(Step step, string path)
    {
        if (failOn != step) return;
        failures++;
        throw new IOException($"injected failure ({step}) on '{path}'");
    }
}
