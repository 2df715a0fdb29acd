/*
 * Plays short sequences of key and focus states into PauseState and compares the paused flag after
 * each frame. Run feeds its frames in order to one new PauseState, so a result depends on the
 * frames before it. The last test calls Update directly because it also reads the changed flag.
 */
namespace CourierTown.Desktop.Tests;

public sealed class PauseStateTests
{
    /// <summary>One frame of input: P held, Escape pressed, window focused.</summary>
    private readonly record struct Frame(bool p, bool esc = false, bool focused = true);

    private static bool[] Run(bool pauseOnFocusLoss, params Frame[] frames)
    {
        var state = new PauseState();
        var paused = new bool[frames.Length];
        for (int i = 0; i < frames.Length; i++) paused[i] = state.Update(frames[i].p, frames[i].esc, frames[i].focused, pauseOnFocusLoss);
        return paused;
    }

    [Fact]
    public void PPausesAtOnceAndAFreshPressResumesOnlyWhenLetGo()
    {
        // The press in the second frame pauses, and letting go in the fourth keeps the pause. The
        // fresh press in the fifth changes nothing until its release in the seventh, which
        // resumes.
        var paused = Run(true, new(false), new(true), new(true), new(false), new(true), new(true), new(false), new(false));
        Assert.Equal(new[] { false, true, true, true, true, true, false, false }, paused);
    }

    [Fact]
    public void EscapeResumesAtOnce()
    {
        Assert.Equal(new[] { true, true, false }, Run(true, new(true), new(false), new(false, esc: true)));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LosingFocusPausesOnlyWithTheOptionAndRegainingItDoesNotResume(bool option, bool pausedAfter)
    {
        var paused = Run(option, new(false), new(false, focused: false), new(false, focused: false), new(false));
        Assert.Equal(new[] { false, pausedAfter, pausedAfter, pausedAfter }, paused);
    }

    [Fact]
    public void AWindowThatStartsUnfocusedIsNotPausedUntilItLosesFocusAgain()
    {
        // The first update without focus pauses and sets changed; the second stays paused and
        // clears it, so changed marks the frame of the switch.
        var state = new PauseState();
        Assert.True(state.Update(false, false, false, true));
        Assert.True(state.changed);
        Assert.True(state.Update(false, false, false, true));
        Assert.False(state.changed);
    }
}
