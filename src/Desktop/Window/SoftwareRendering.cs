namespace CourierTown.Desktop;

/// <summary>
/// Whether the window will be drawn without a graphics card, told before it opens. On Linux the system's GL
/// renders in software when told to, or when it can reach no graphics device at all (no DRM node, no NVIDIA
/// control device, no WSL GPU bridge); elsewhere a window is assumed to have a card. A software rasteriser
/// pays for 4x multisampling on every pixel, on the processor: about twice the whole frame.
/// </summary>
internal static class SoftwareRendering
{
    public static readonly string[] GraphicsDevices = { "/dev/dri", "/dev/nvidiactl", "/dev/dxg" };

    public static bool Expected(Func<string, string?> environment) =>
        Expected(OperatingSystem.IsLinux(), environment, path => Directory.Exists(path) || File.Exists(path));

    public static bool Expected(bool linux, Func<string, string?> environment, Func<string, bool> deviceExists)
    {
        if (!linux) return false;
        string? forced = environment("LIBGL_ALWAYS_SOFTWARE");
        if (forced is "1" or "true" or "yes") return true;
        string? driver = environment("GALLIUM_DRIVER");
        if (driver is "llvmpipe" or "softpipe" or "swr") return true;
        foreach (var device in GraphicsDevices)
        {
            if (deviceExists(device)) return false;
        }
        return true;
    }
}
