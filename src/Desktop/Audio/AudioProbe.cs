namespace CourierTown.Desktop;

/// <summary>
/// Tells, before any audio library is touched, whether this machine can have a sound device at all: a
/// sound card under /dev/snd or a running sound server's socket. Without either, opening the audio only
/// makes the system's sound library print its own errors, so the game skips it and plays silent.
/// </summary>
public static class AudioProbe
{
    public static bool MayHaveDevice(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return !string.IsNullOrEmpty(environment("PULSE_SERVER"));
    }
}
