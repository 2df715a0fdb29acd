/*
 * Runs the camera fades as routines on a separate component and checks the cover they place over
 * the view. World prepares the scene, the main camera and the fader; a test then starts a fade,
 * steps time and reads the alpha and the active state of the cover. A fade out must end opaque
 * with the cover still up, and a fade in must end transparent with the cover put away. The cover
 * is created by a running fade, not by obtaining the fader.
 */
using System.Collections;
using CourierTown.Game.GameFlow;
using CourierTown.Game.UI;

namespace CourierTown.Game.Tests.UI;

public sealed class CameraFadeTests : IDisposable
{
    private readonly SceneFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>A scene with a main camera and the fader, and a component to run the fades on.</summary>
    private (CameraFade fade, Component runner, Camera camera) World()
    {
        // Instance is static, so the scene is made current first and the fader ends up in this
        // fixture's scene.
        fixture.scene.MakeCurrent();
        var camera = fixture.Create<Camera>("Main Camera");
        fixture.scene.cameras.main = camera;
        var fade = CameraFade.Instance!;
        var runner = fixture.Create<UiRect>("runner");
        fixture.Step();
        return (fade, runner, camera);
    }

    private static UiGroup Group(CameraFade fade) => fade.m_canvasGroup!;

    [Fact]
    public void FadeOutWithANegativeDurationTakesTheDefaultAndLeavesTheViewCovered()
    {
        var (fade, runner, camera) = World();
        // StartRoutine runs the first part of the fade straight away, so the cover is already up
        // and attached to the camera before any frame is stepped.
        var routine = runner.StartRoutine(fade.FadeOut(-1f));
        var cover = fade.m_canvasObject!;
        Assert.True(cover.activeSelf);
        Assert.Same(camera.transform, cover.transform.parent);
        Assert.Equal(CameraFade.SortingOrder, fade.m_canvas!.sortingOrder);

        // The default duration is bracketed, not named: the fade is partway at 0.15 seconds and
        // must be done by 0.35.
        fixture.StepSeconds(0.15f);
        Assert.InRange(Group(fade).alpha, 0.2f, 0.95f);
        Assert.False(routine.isDone);
        fixture.StepSeconds(0.2f);
        Assert.True(routine.isDone);
        Assert.Equal(1f, Group(fade).alpha);
        Assert.True(cover.activeSelf);
    }

    [Fact]
    public void FadeOutOfZeroCoversAtOnceAndFadeInAfterItEndsTransparentAndPutAway()
    {
        var (fade, runner, _) = World();
        // With no duration the routine finishes inside StartRoutine, so the view is covered
        // without a single frame passing.
        var covered = runner.StartRoutine(fade.FadeOut(0f));
        Assert.True(covered.isDone);
        Assert.Equal(1f, Group(fade).alpha);
        Assert.True(fade.m_canvasObject!.activeSelf);
        // the cover takes the touches that would otherwise reach the world behind a black screen
        Assert.True(fade.m_image!.raycastTarget);

        var shown = runner.StartRoutine(fade.FadeIn(-1f));
        fixture.StepSeconds(0.1f);
        Assert.True(fade.m_canvasObject.activeSelf);
        Assert.InRange(Group(fade).alpha, 0.05f, 0.95f);
        fixture.StepSeconds(0.25f);
        Assert.True(shown.isDone);
        Assert.Equal(0f, Group(fade).alpha);
        Assert.False(fade.m_canvasObject.activeSelf);
    }

    [Fact]
    public void AFadeObtainedButNotRunChangesNothing()
    {
        var (fade, _, _) = World();
        // The body of the routine does not run until something advances it, so calling FadeOut
        // alone creates no cover.
        IEnumerator unused = fade.FadeOut(0f);
        Assert.NotNull(unused);
        Assert.Null(fade.m_canvasObject);
    }

    [Fact]
    public void ANewColourRebuildsTheCoverOnceInThatColourAndTheNextFadeReusesIt()
    {
        var (fade, runner, _) = World();
        runner.StartRoutine(fade.FadeOut(0f));
        var first = fade.m_canvasObject!;
        Assert.Equal(new Color(0f, 0f, 0f, 1f), fade.m_image!.color);

        var white = new Color(1f, 1f, 1f, 1f);
        fade.fadeColor = white;
        // The same colour is set twice on purpose; a repeat must not cause any further rebuild.
        fade.fadeColor = white;
        runner.StartRoutine(fade.FadeIn(0f));
        var second = fade.m_canvasObject!;
        Assert.NotSame(first, second);
        Assert.Equal(white, fade.m_image!.color);
        // The old cover is gone after the next frame, while its replacement is already in use
        // before it.
        fixture.Step();
        Assert.True(first.isDestroyed);

        runner.StartRoutine(fade.FadeOut(0f));
        Assert.Same(second, fade.m_canvasObject);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFadeStartedDuringAnotherOwnsTheCoverAndTheEarlierOneEndsWithoutTouchingIt(bool outFirst)
    {
        var (fade, runner, _) = World();
        var first = runner.StartRoutine(outFirst ? fade.FadeOut(1f) : fade.FadeIn(1f));
        fixture.StepSeconds(0.5f);
        // The second fade starts halfway through the first. Both must be done 0.3 seconds later,
        // at 0.8 seconds, so the first gives up before its own full second is over.
        var second = runner.StartRoutine(outFirst ? fade.FadeIn(0.2f) : fade.FadeOut(0.2f));
        fixture.StepSeconds(0.3f);
        Assert.True(first.isDone);
        Assert.True(second.isDone);
        // This wait runs past the moment the first fade would have ended, so a late write from it
        // would show in the alpha.
        fixture.StepSeconds(1f);
        // the later fade decides: a fade in leaves the view clear, a fade out leaves it covered
        Assert.Equal(outFirst ? 0f : 1f, Group(fade).alpha);
        Assert.Equal(!outFirst, fade.m_canvasObject!.activeSelf);
    }

    [Fact]
    public void TheGameManagerObtainsTheFaderWhenItStartsAndNoCoverIsBuilt()
    {
        fixture.scene.MakeCurrent();
        fixture.Create<GameManager>("game");
        // Creating the manager does not yet create the fader; that happens in the first frame, and
        // the search includes inactive objects so that a hidden one would be found too.
        Assert.Empty(fixture.scene.FindAll<CameraFade>(includeInactive: true));
        fixture.Step();
        var fader = Assert.Single(fixture.scene.FindAll<CameraFade>(includeInactive: true));
        Assert.Equal("(singleton) CameraFade", fader.sceneObject.name);
        Assert.Null(fader.m_canvasObject);
    }
}
