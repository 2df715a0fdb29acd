/*
 * Runs a real headless session frame by frame with a scripted pointer and reads the fast-forward
 * flag after each tap.
 */
using IdleFramework;

namespace CourierTown.Desktop.Tests;

public sealed class TapToFastForwardInPlayTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "courier-town-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void ATapOnTheGroundFastForwardsForAMomentAndATapOnTheInterfaceDoesNot()
    {
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--data-dir", folder }, out var options, out var error), error);
        var input = new ScriptedInput { screenSize = new Vector2(1280f, 720f) };
        var session = GameSession.Start(options!, input, _ => null);
        for (int i = 0; i < 10; i++) session.Frame(Dt);
        var idle = IdleManager.Instance!;

        // Press and release each get a frame of their own, so the session sees the pointer down
        // before it sees it up.
        void Tap(Vector2 at)
        {
            input.PointerDown(at);
            session.Frame(Dt);
            input.PointerUp();
            session.Frame(Dt);
        }

        Tap(new Vector2(640f, 600f));
        session.Frame(Dt);
        Assert.True(idle.FastForward);
        // Thirty frames of 1/60 s are half a second. Fast-forward must have run out by then, or
        // the check after the settings button could not tell a leftover from a new one.
        for (int i = 0; i < 30; i++) session.Frame(Dt);
        Assert.False(idle.FastForward);

        // The settings button, top right.
        var gear = session.setup.ui.view.hud.settingsButton.sceneObject.GetComponent<UiRect>()!.screenRect.center;
        Tap(gear);
        session.Frame(Dt);
        Assert.False(idle.FastForward);
        session.End();
    }
}
