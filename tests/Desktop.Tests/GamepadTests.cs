/*
 * Checks the path from raw gamepad state to the game. GamepadMapping.Update turns the stick and
 * the held buttons into steering and single presses, GameSession.ApplyGamepad hands them over, and
 * the next Frame acts on them, so the three calls must keep that order. Two tests look at the
 * mapping alone; the last plays a headless session with a made-up pad.
 */
using CourierTown.Game.UI;

namespace CourierTown.Desktop.Tests;

public sealed class GamepadTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "courier-town-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A stick length up to 0.2 gives nothing, and the rest is stretched to the full range: (0.6 -
    /// 0.2) / 0.8 = 0.5. The dead zone is round, so (0.1, 0.1) counts by its length of about 0.14.
    /// Lengths above 1 are capped, NaN gives zero, and y changes sign.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0f, 1.4f, 0f, -1f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void TheStickHasARoundDeadZoneThenTheFullRangeWithYUp(float x, float y, float steerX, float steerY)
    {
        var steering = GamepadMapping.Steering(new Vector2(x, y));
        Assert.Equal(steerX, steering.X, 3);
        Assert.Equal(steerY, steering.Y, 3);
    }

    [Fact]
    public void EachButtonActsOncePerPressAndAPadPluggedInWithAButtonHeldWaitsForIt()
    {
        var pad = new GamepadMapping();
        // A is already held in the first update, so no press is reported until it has been seen
        // released.
        pad.Update(true, Vector2.Zero, a: true, b: false, start: false);
        Assert.False(pad.confirm);
        pad.Update(true, Vector2.Zero, a: false, b: true, start: false);
        Assert.True(pad.back);
        pad.Update(true, Vector2.Zero, a: true, b: true, start: false);
        Assert.True(pad.confirm);
        Assert.False(pad.back);
        // A disconnected pad reports nothing, even with the stick pushed and Start down.
        pad.Update(false, new Vector2(1f, 0f), a: false, b: false, start: true);
        Assert.Equal((false, false, Vector2.Zero), (pad.connected, pad.settings, pad.steering));
    }

    [Fact]
    public void ASyntheticPadWalksThePlayerOpensTheSettingsWithStartAndClosesThemWithB()
    {
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--data-dir", folder }, out var options, out var error), error);
        var session = GameSession.Start(options!, null, _ => null);
        // The tutorial's opening camera move holds the player for its first seconds.
        for (int i = 0; i < 600; i++) session.Frame(Dt);
        var pad = new GamepadMapping();

        // Runs one whole frame with the pad. A and the direction buttons stay released here, so
        // the steps that need them call pad.Update themselves.
        void Frame(Vector2 stick, bool start = false, bool b = false)
        {
            pad.Update(true, stick, false, b, start);
            session.ApplyGamepad(pad);
            session.Frame(Dt);
        }

        var player = session.setup.player;
        var start = player.position;
        // Stick pushed up (negative y on the device) walks the player forward, as W does.
        for (int i = 0; i < 90; i++) Frame(new Vector2(0f, -1f));
        var walked = player.position - start;
        Assert.True(walked.Length() > 2f, $"walked {walked}");
        var still = player.position;
        // The stick's length of about 0.14 is inside the dead zone. Up to one unit of movement is
        // allowed over this second, so the player may still come to rest after walking.
        for (int i = 0; i < 60; i++) Frame(new Vector2(0.1f, -0.1f));
        Assert.True((player.position - still).Length() < 1f, "the dead zone let the player drift");

        Frame(Vector2.Zero, start: true);
        Assert.True(SettingsPopup.Instance!.IsShown);
        // Opening the settings focuses nothing; the first Down then lands on CloseButton.
        Assert.Null(GamepadFocus.focused);

        // Down on the pad walks the settings' buttons in reading order; A presses the one focused.
        var names = new List<string>();
        // Each pass presses Down for one frame and releases it for the next, so that every move is
        // a fresh press. The limit of 40 ends the loop if Mute is never reached, and the
        // comparison of names then fails.
        for (int i = 0; i < 40 && GamepadFocus.focused?.name != "Mute"; i++)
        {
            pad.Update(true, Vector2.Zero, false, false, false, down: true);
            session.ApplyGamepad(pad);
            session.Frame(Dt);
            names.Add(GamepadFocus.focused!.name);
            pad.Update(true, Vector2.Zero, false, false, false);
            session.ApplyGamepad(pad);
            session.Frame(Dt);
        }
        Assert.Equal(new[] { "CloseButton", "GeneralTab", "ControlsTab", "Down", "Bar", "Up", "Down", "Bar", "Up", "Mute" }, names);
        pad.Update(true, Vector2.Zero, true, false, false);
        session.ApplyGamepad(pad);
        session.Frame(Dt);
        Assert.True(CourierTown.Game.Services.SoundManager.Instance!.muted);
        // These frames release A and let 40 frames pass before B is pressed.
        for (int i = 0; i < 40; i++) Frame(Vector2.Zero);
        Frame(Vector2.Zero, b: true);
        Assert.False(SettingsPopup.Instance!.IsShown);
        for (int i = 0; i < 40; i++) Frame(Vector2.Zero);
        // With nothing open, B leaves the settings closed, whereas Escape would open them.
        Frame(Vector2.Zero, b: true);
        Assert.False(SettingsPopup.Instance!.IsShown);
        session.End();
    }
}
