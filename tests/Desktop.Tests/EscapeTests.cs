/*
 * Drives a headless GameSession frame by frame to check what Escape does when a popup is open and
 * when none is. Each test runs ten frames first, so that the popups and the level exist, then
 * alternates Escape with more frames. Session keeps the saved data in a temporary folder, which
 * Dispose deletes.
 */
using CourierTown.Game.UI;

namespace CourierTown.Desktop.Tests;

public sealed class EscapeTests : IDisposable
{
    private const float Dt = 0.02f;
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder and no save carries
    /// over.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "courier-town-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private GameSession Session()
    {
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--data-dir", folder }, out var options, out var error), error);
        return GameSession.Start(options!, null, _ => null);
    }

    [Fact]
    public void Escape_closes_the_top_popup_first_then_opens_the_settings()
    {
        var session = Session();
        // The game's own popups, built with the interface.
        for (int i = 0; i < 10; i++) session.Frame(Dt);
        var settings = SettingsPopup.Instance!;
        var levelUp = LevelUpPopup.Instance!;
        Assert.False(settings.IsShown);

        levelUp.Show();
        session.Frame(Dt);
        session.Escape();
        // Forty frames are 0.8 simulated seconds. Both popups must then be hidden: one Escape
        // closes the top popup and does not go on to open the settings.
        for (int i = 0; i < 40; i++) session.Frame(Dt);
        Assert.False(levelUp.IsShown);
        Assert.False(settings.IsShown);

        session.Escape();
        session.Frame(Dt);
        Assert.True(settings.IsShown);

        session.Escape();
        session.Frame(Dt);
        Assert.False(settings.IsShown);
    }

    [Fact]
    public void Escape_opens_and_closes_the_settings_without_adding_objects()
    {
        var session = Session();
        // The level is built while the saved game loads and lays its road cells when it starts.
        for (int i = 0; i < 10; i++) session.Frame(Dt);
        // Taken before the first opening, so objects left behind by showing or hiding the popup
        // would raise the later count.
        int objects = session.scene.objectCount;
        session.Escape();
        for (int i = 0; i < 40; i++) session.Frame(Dt);
        session.Escape();
        for (int i = 0; i < 40; i++) session.Frame(Dt);
        Assert.False(SettingsPopup.Instance!.IsShown);
        Assert.Equal(objects, session.scene.objectCount);
    }
}
