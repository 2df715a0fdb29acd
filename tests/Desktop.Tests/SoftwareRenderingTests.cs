namespace CourierTown.Desktop.Tests;

public sealed class SoftwareRenderingTests
{
    [Theory]
    // A graphics device the system GL can use: drawn on the card.
    [InlineData(true, null, null, "/dev/dri", false)]
    [InlineData(true, null, null, "/dev/nvidiactl", false)]
    [InlineData(true, null, null, "/dev/dxg", false)]
    // None to reach (a container, a virtual screen): the GL falls back to its software rasteriser.
    [InlineData(true, null, null, null, true)]
    // Told to render in software, whatever devices there are.
    [InlineData(true, "1", null, "/dev/dri", true)]
    [InlineData(true, "true", null, "/dev/dri", true)]
    [InlineData(true, "0", null, "/dev/dri", false)]
    [InlineData(true, null, "llvmpipe", "/dev/dri", true)]
    [InlineData(true, null, "softpipe", "/dev/dri", true)]
    [InlineData(true, null, "radeonsi", "/dev/dri", false)]
    // Other systems are taken to have a card.
    [InlineData(false, "1", "llvmpipe", null, false)]
    public void SoftwareIsExpectedWhenToldOrWithNoDeviceToReach(bool linux, string? alwaysSoftware, string? driver, string? device, bool expected)
    {
        string? Variable(string name) => name switch
        {
            "LIBGL_ALWAYS_SOFTWARE" => alwaysSoftware,
            "GALLIUM_DRIVER" => driver,
            _ => null,
        };
        Assert.Equal(expected, SoftwareRendering.Expected(linux, Variable, path => path == device));
    }
}
