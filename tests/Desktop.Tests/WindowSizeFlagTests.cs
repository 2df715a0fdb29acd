/*
 * Parses command lines with and without --window and checks the resulting size, or the refusal and
 * its exact message.
 */
namespace CourierTown.Desktop.Tests;

public sealed class WindowSizeFlagTests
{
    [Fact]
    public void TheWindowOpensAt1280By720UnlessASizeIsGiven()
    {
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out var plain, out _));
        Assert.Equal((1280, 720), (plain!.windowWidth, plain.windowHeight));
        Assert.True(CommandLine.TryParse(new[] { "--screenshot", "a.png", "--window", "800x600" }, out var sized, out var error), error);
        Assert.Equal((800, 600), (sized!.windowWidth, sized.windowHeight));
        // This covers the spelling with an equals sign, and the smallest size allowed, which is
        // itself accepted.
        Assert.True(CommandLine.TryParse(new[] { "--window=480x320" }, out var smallest, out error), error);
        Assert.Equal((480, 320), (smallest!.windowWidth, smallest.windowHeight));
    }

    [Theory]
    [InlineData("479x320")]
    [InlineData("480x319")]
    [InlineData("8193x600")]
    [InlineData("800")]
    [InlineData("x600")]
    [InlineData("800x")]
    [InlineData("800x600x2")]
    [InlineData("+800x600")]
    [InlineData("800X600")]
    public void ASizeThatIsMalformedOrOutOfRangeIsRefused(string size)
    {
        // The first three sizes miss a limit by one pixel. The others break the form: a missing or
        // third number, a plus sign, a capital X. A refusal leaves no options behind.
        Assert.False(CommandLine.TryParse(new[] { "--window", size }, out var options, out var error));
        Assert.Null(options);
        Assert.Equal($"--window must be a size WIDTHxHEIGHT of at least 480x320 and at most 8192x8192, not '{size}'", error);
    }
}
