using System.Runtime.InteropServices;

namespace CourierTown.TestKit;

/// <summary>Makes what a hostile or broken data folder may hold in place of a file.</summary>
public static class UnusualFiles
{
    /// <summary>A kind of thing found under a file's name.</summary>
    public enum Kind
    {
        /// <summary>A FIFO: opening it to read waits for a writer, for ever.</summary>
        Fifo,
        /// <summary>A link to /dev/zero: it never ends.</summary>
        LinkToZero,
        /// <summary>A folder with a file inside.</summary>
        Folder,
        /// <summary>A sparse file larger than storage reads.</summary>
        TooLarge,
    }

    /// <summary>Puts the thing at the path (which must be free).</summary>
    public static void Make(Kind kind, string path)
    {
        switch (kind)
        {
            case Kind.Fifo:
                if (MakeFifo(path, Convert.ToUInt32("644", 8)) != 0) throw new IOException($"mkfifo '{path}' failed ({Marshal.GetLastPInvokeError()})");
                break;
            case Kind.LinkToZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Kind.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
            case Kind.TooLarge:
                using (var stream = new FileStream(path, FileMode.CreateNew)) stream.SetLength(StoredFile.MaxBytes + 1);
                break;
        }
    }

    /// <summary>Whether anything at all (a dangling link included) is under the path.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
