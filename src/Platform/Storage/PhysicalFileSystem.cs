using System.Runtime.InteropServices;

namespace CourierTown.Platform;

/// <summary>The disk itself.</summary>
public sealed class PhysicalFileSystem : IFileSystem
{
    public static readonly PhysicalFileSystem Instance = new();

    private PhysicalFileSystem()
    {
    }

    public bool FileExists(string path) => File.Exists(path);

    public FileKind Probe(string path, out long length)
    {
        length = 0;
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        // .NET tells a FIFO or a device from a file only through the file's mode, which it does not show.
        if (OperatingSystem.IsLinux() && UnixFileType.TryGet(path, out bool regular, out long size))
        {
            if (!regular) return FileKind.Special;
            length = size;
            return FileKind.Regular;
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null) info = info.ResolveLinkTarget(true) as FileInfo ?? info;
        if (!info.Exists) return FileKind.Missing;
        length = info.Length;
        return FileKind.Regular;
    }

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        // Without this the rename can reach the disk before the data, and a power cut leaves an empty store.
        stream.Flush(true);
    }

    public void Move(string from, string to, bool overwrite)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite);
    }

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>The type and size of a file through statx(2), whose record has one layout on every Linux.</summary>
    private static class UnixFileType
    {
        private const int AtFdCwd = -100;
        private const uint StatxType = 0x1;
        private const uint StatxSize = 0x200;
        private const int ModeOffset = 28;
        private const int SizeOffset = 40;
        private const int RecordSize = 256;
        private const int TypeMask = 0xF000;
        private const int RegularType = 0x8000;

        private static bool unavailable;

        public static bool TryGet(string path, out bool regular, out long size)
        {
            regular = false;
            size = 0;
            if (unavailable) return false;
            var record = new byte[RecordSize];
            try
            {
                // Flags 0: links are followed, so a link to /dev/zero is seen as the device it leads to.
                if (Statx(AtFdCwd, path, 0, StatxType | StatxSize, record) != 0) return false;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
                return false;
            }
            int mode = BitConverter.ToUInt16(record, ModeOffset);
            regular = (mode & TypeMask) == RegularType;
            size = BitConverter.ToInt64(record, SizeOffset);
            return true;
        }

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] record);
    }
}
