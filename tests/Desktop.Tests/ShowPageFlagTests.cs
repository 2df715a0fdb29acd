/*
 * Checks how CommandLine.TryParse treats --show: a known page given with --screenshot is stored in
 * the options, while an unknown page or a missing --screenshot is refused with null options and an
 * exact message.
 */
namespace CourierTown.Desktop.Tests;

public sealed class ShowPageFlagTests
{
    [Theory]
    [InlineData("settings")]
    [InlineData("controls")]
    [InlineData("reset")]
    [InlineData("pause")]
    [InlineData("map")]
    [InlineData("fade")]
    [InlineData("welcome")]
    public void AScreenshotCanShowEachPage(string page)
    {
        Assert.True(CommandLine.TryParse(new[] { "--screenshot", "a.png", "--show", page }, out var options, out var error), error);
        Assert.Equal(page, options!.show);
        // The flag follows from the page name: true for pause, false for the other pages listed.
        Assert.Equal(page == "pause", options.showPause);
    }

    [Theory]
    [InlineData("--screenshot a.png --show menu", "--show must be one of settings, controls, reset, pause, console, symbols, pulse, focus, map, hiring, coffee, fade, welcome, travel, not 'menu'")]
    [InlineData("--show settings", "--show goes with --screenshot")]
    public void AnUnknownPageOrAShowWithoutAScreenshotIsRefused(string line, string reason)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out var options, out var error));
        Assert.Null(options);
        // The whole text is compared, so adding a page to the parser's list means changing the
        // message above.
        Assert.Equal(reason, error);
    }
}
