/*
 * Checks that a state machine shows the screen of its current state and hides the one it leaves,
 * with and without a fade. Machine builds two screens with one state for each, and the tests then
 * assign CurrentState and step time. A state without a transition switches its screen at once,
 * while a fading one changes alpha over several frames and deactivates the screen only after the
 * fade out. Changes of state during a fade are covered as well.
 */
using CourierTown.Game.Characters;
using CourierTown.Game.UI;

namespace CourierTown.Game.Tests.UI;

public sealed class CanvasStateTests : IDisposable
{
    private readonly SceneFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>A machine with two screen states on a canvas; each screen has an overlay group, then a sibling after it.</summary>
    private (StateMachine machine, BaseCanvasState first, BaseCanvasState second) Machine(bool fading)
    {
        fixture.scene.MakeCurrent();
        var canvas = fixture.Create<Canvas>("canvas");
        var screens = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            screens[i] = UiKit.Fill(canvas.transform, "screen" + i).sceneObject;
            screens[i].AddComponent<UiGroup>();
        }
        // This sibling comes after both screens, so a screen found last among the children must
        // have been moved there.
        UiKit.Fill(canvas.transform, "sibling");
        var o = fixture.scene.CreateObject("states");
        var machine = o.AddComponent<StateMachine>();
        var first = o.AddComponent<BaseCanvasState>(s =>
        {
            s.canvas = screens[0];
            if (fading) s.transition = new FadeCanvasStateTransition();
        });
        var second = o.AddComponent<BaseCanvasState>(s =>
        {
            s.canvas = screens[1];
            if (fading) s.transition = new FadeCanvasStateTransition();
        });
        return (machine, first, second);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AScreenIsHiddenWhenCreatedShownWhileItsStateIsCurrentAndHiddenAfter(bool fading)
    {
        var (machine, first, second) = Machine(fading);
        // The screens were created active, so finding them inactive before any state is entered
        // shows that creating the states hides them.
        Assert.False(first.canvas!.activeSelf);
        Assert.False(second.canvas!.activeSelf);
        if (fading) Assert.Equal(0f, first.canvasGroup!.alpha);

        machine.CurrentState = first;
        Assert.True(first.canvas.activeSelf);
        fixture.StepSeconds(0.25f);
        Assert.Equal(1f, first.canvasGroup!.alpha);

        machine.CurrentState = second;
        // a fading screen stays up until it has faded out; a plain one goes at once
        Assert.Equal(fading, first.canvas.activeSelf);
        Assert.True(second.canvas.activeSelf);
        fixture.StepSeconds(0.25f);
        Assert.False(first.canvas.activeSelf);
        Assert.True(second.canvas.activeSelf);
        // A plain screen is switched off with its alpha still at 1; a fading one ends at 0.
        Assert.Equal(fading ? 0f : 1f, first.canvasGroup.alpha);
    }

    [Fact]
    public void AFadingScreenComesInOverItsSiblingsOverTwoTenthsOfASecond()
    {
        var (machine, first, _) = Machine(fading: true);
        machine.CurrentState = first;
        var parent = first.canvas!.transform.parent!;
        // The last child is drawn over its siblings, and the move happens as soon as the state is
        // entered, before the fade has progressed.
        Assert.Same(first.canvas.transform, parent.GetChild(parent.childCount - 1));
        fixture.StepSeconds(0.1f);
        Assert.InRange(first.canvasGroup!.alpha, 0.2f, 0.95f);
        // The two waits add up to 0.22 seconds, just past the 0.2 the fade takes.
        fixture.StepSeconds(0.12f);
        Assert.Equal(1f, first.canvasGroup.alpha);
    }

    [Fact]
    public void LeavingDuringTheFadeInTurnsBackFromTheAlphaReachedAndHidesTheScreenAtTheEnd()
    {
        var (machine, first, second) = Machine(fading: true);
        machine.CurrentState = first;
        fixture.StepSeconds(0.1f);
        float reached = first.canvasGroup!.alpha;
        machine.CurrentState = second;
        fixture.Step();
        // One frame after leaving, the alpha must be below the value reached. A fade out that
        // began again from 1 would be above it.
        Assert.True(first.canvasGroup.alpha < reached);
        Assert.True(first.canvas!.activeSelf);
        fixture.StepSeconds(0.25f);
        Assert.Equal(0f, first.canvasGroup.alpha);
        Assert.False(first.canvas.activeSelf);

        // and back again before the fade out ends: the last call wins
        machine.CurrentState = first;
        fixture.StepSeconds(0.05f);
        // Both assignments happen without a frame between them, so the fade out just requested
        // must not hide the screen after the state has come back.
        machine.CurrentState = second;
        machine.CurrentState = first;
        fixture.StepSeconds(0.3f);
        Assert.True(first.canvas.activeSelf);
        Assert.Equal(1f, first.canvasGroup.alpha);
    }
}
