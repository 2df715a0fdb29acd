/*
 * Checks how TimerInteractionController counts up to its timeout and how ProgressCircleController
 * displays that count. World builds a ring with a pie-shaped fill and a timer that reports to it,
 * and its Start method brings the interaction to Interacting and returns the frame number from
 * which firings are counted. CountingTimer logs the frame of each timeout and can be paused
 * through running. Most frames last 0.25 s, which floats hold exactly, so sums such as four
 * quarters reach 1 without rounding.
 */
using CourierTown.Game.Interaction;

namespace CourierTown.Game.Tests.Interaction;

public class TimerInteractionTests
{
    private sealed class CountingTimer : TimerInteractionController
    {
        public bool running = true;
        public readonly List<long> firedOnFrames = new();

        /// <summary>
        /// The timer consults this while interacting, so a test can pause and resume it by flipping
        /// running without ending the interaction.
        /// </summary>
        public override bool TimerEnabled => running;

        public override void OnTimeout() => firedOnFrames.Add(time.frameCount);
    }

    private sealed class World : IDisposable
    {
        public readonly SceneFixture fixture = new();
        public readonly CountingTimer timer;
        public readonly ProgressCircleController ring;

        public World(bool repeats = true, float timeout = 1f)
        {
            var scene = fixture.scene;
            var ringObject = scene.CreateObject("ring");
            var fillObject = scene.CreateObject("fill", ringObject.transform);
            var fill = fillObject.AddComponent<FlatShape>(f => f.kind = FlatShapeKind.Pie);
            ring = scene.CreateObject("progress").AddComponent<ProgressCircleController>(p =>
            {
                p.ring = ringObject;
                p.fill = fill;
            });
            timer = scene.CreateObject("station").AddComponent<CountingTimer>(t =>
            {
                t.repeats = repeats;
                t.timeout = timeout;
                t.progress = ring;
            });
            fixture.Step(1, 0.25f);
        }

        /// <summary>Starts the interaction and runs it through Begin and TransitionIn.</summary>
        public long Start()
        {
            // Returning the frame number after the opening frames makes the first counting frame
            // before + 1, so a 1 s timeout with 0.25 s frames fires on before + 4.
            timer.Interact();
            fixture.Step(2, 0.25f);
            Assert.Equal(InteractionState.Interacting, timer.interactionState);
            return timer.time.frameCount;
        }

        public void Dispose() => fixture.Dispose();
    }

    [Fact]
    public void ARepeatingTimerFiresOnEveryFourthQuarterSecondFrame()
    {
        using var world = new World();
        long before = world.Start();
        world.fixture.Step(12, 0.25f);
        Assert.Equal(new[] { before + 4, before + 8, before + 12 }, world.timer.firedOnFrames);
        Assert.Equal(InteractionState.Interacting, world.timer.interactionState);
    }

    [Fact]
    public void TimeBeyondTheTimeoutIsDroppedAndOnlyOneUnitFiresPerFrame()
    {
        using var world = new World(timeout: 0.3f);
        long before = world.Start();
        // Each 0.25 s frame leaves 0.2 s over after the timeout; none of it carries.
        world.fixture.Step(2, 0.25f);
        // A 1 s frame spans the 0.3 s timeout three times over, yet it adds a single firing and
        // leaves the timer at 0.
        world.fixture.Step(1, 1f);
        Assert.Equal(new[] { before + 2, before + 3 }, world.timer.firedOnFrames);
        Assert.Equal(0f, world.timer.timer);
    }

    [Fact]
    public void ANonRepeatingTimerFiresOnceEndsAndNeverShowsItsRing()
    {
        using var world = new World(repeats: false);
        long before = world.Start();
        var shown = new List<bool>();
        // The ring is sampled after each frame because a check at the end alone would miss a brief
        // appearance. Eight frames are twice the timeout, so a second firing would show up too.
        for (int i = 0; i < 8; i++)
        {
            world.fixture.Step(1, 0.25f);
            shown.Add(world.ring.active);
        }
        Assert.Equal(new[] { before + 4 }, world.timer.firedOnFrames);
        Assert.Equal(InteractionState.None, world.timer.interactionState);
        Assert.DoesNotContain(true, shown);
        Assert.Null(world.timer.currentActor);
    }

    [Fact]
    public void APausedTimerHoldsItsTimeHidesTheRingAndContinuesWhereItStopped()
    {
        using var world = new World();
        long before = world.Start();
        world.fixture.Step(2, 0.25f);
        Assert.True(world.ring.active);
        Assert.Equal(0.5f, world.timer.timer);

        world.timer.running = false;
        // Six paused frames last 1.5 s, longer than the whole timeout, so a timer that kept
        // counting would fire here.
        world.fixture.Step(6, 0.25f);
        Assert.Empty(world.timer.firedOnFrames);
        Assert.Equal(0.5f, world.timer.timer);
        Assert.False(world.ring.active);

        world.timer.running = true;
        world.fixture.Step(2, 0.25f);
        // Two frames before the pause, six during it and two after make 10; only the four running
        // frames count towards the 1 s.
        Assert.Equal(new[] { before + 10 }, world.timer.firedOnFrames);
        Assert.True(world.ring.active);
    }

    [Fact]
    public void TheRingFollowsTheTimerAndHidesWhenTheInteractionEnds()
    {
        using var world = new World();
        world.Start();
        world.fixture.Step(3, 0.25f);
        // The ring draws in its own update, so it shows the fraction the timer reported a frame earlier at most.
        Assert.True(world.ring.active);
        // After three frames 0.75 s have been counted, but the last fraction reported is 0.5, and
        // the fill still shows the one before it: 0.25, drawn as 360 - 90 = 270 degrees.
        Assert.Equal(0.5f, world.ring.progress);
        Assert.Equal(270f, world.ring.fill!.endAngle, 3);
        // The fourth frame fires and reports 0, while the fill catches up with 0.5 (180 degrees).
        // The frame after that draws the 0 as 359.
        world.fixture.Step(1, 0.25f);
        Assert.Equal(0f, world.ring.progress);
        Assert.Equal(180f, world.ring.fill.endAngle, 3);
        world.fixture.Step(1, 0.25f);
        Assert.Equal(359f, world.ring.fill.endAngle);

        world.timer.EndInteraction();
        world.fixture.Step(1, 0.25f);
        Assert.Equal(InteractionState.None, world.timer.interactionState);
        Assert.False(world.ring.active);
        Assert.Equal(0f, world.timer.timer);
    }

    /// <summary>
    /// The end angle is 360 * (1 - fraction), so 0.25 gives 270. An empty fraction stops at 359
    /// instead of 360, and fractions above 1 are held at 0 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 359f)]
    [InlineData(0.25f, 270f)]
    [InlineData(0.5f, 180f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 0f)]
    public void TheFillClosesAsTheFractionGrows(float fraction, float endAngle)
    {
        using var world = new World();
        // SetProgress only stores the fraction and marks the ring dirty; the shape changes in the
        // ring's next update. The interaction is not started, so no timer report replaces the
        // value.
        world.ring.SetProgress(fraction, true);
        Assert.True(world.ring.isDirty);
        world.fixture.Step(1, 0.25f);
        Assert.False(world.ring.isDirty);
        Assert.Equal(endAngle, world.ring.fill!.endAngle, 3);
    }

    [Fact]
    public void ARingLeftAloneTurnsOffAndDrawsTheNextChangeInItsNextUpdate()
    {
        using var world = new World();
        world.fixture.Step(40, 1f / 60f);
        Assert.False(world.ring.enabled);

        // A disabled ring gets no update, so SetProgress has to enable it again or the new
        // fraction would never be drawn.
        world.ring.SetProgress(0.25f, true);
        Assert.True(world.ring.enabled);
        world.fixture.Step(1, 1f / 60f);
        Assert.False(world.ring.isDirty);
        Assert.Equal(270f, world.ring.fill!.endAngle, 3);
    }

    [Fact]
    public void TheRingScalesInWhileTheTimerRunsAndOutWhenItStops()
    {
        using var world = new World();
        var ringScale = world.ring.ring!.transform;
        // Drawn once when made: hidden, so it shrinks away.
        world.fixture.Step(2, 0.25f);
        Assert.Equal(Vector3.Zero, ringScale.localScale);

        world.Start();
        // A running timer redraws every frame and each redraw starts the 0.3 s tween afresh from where the
        // scale is, so the ring closes in on full size frame by frame.
        float previous = ringScale.localScale.X;
        for (int i = 0; i < 10; i++)
        {
            world.fixture.Step(1, 0.1f);
            // Growth must be strict until the scale reaches exactly 1, where it can no longer
            // increase.
            Assert.True(ringScale.localScale.X > previous || previous == 1f, $"frame {i}: {previous} -> {ringScale.localScale.X}");
            previous = ringScale.localScale.X;
        }
        Assert.InRange(ringScale.localScale.X, 0.99f, 1f);

        // Paused: the ring is told to hide; once redraws stop the last tween runs to its end.
        world.timer.running = false;
        world.fixture.Step(10, 0.1f);
        Assert.InRange(ringScale.localScale.X, 0f, 0.01f);
        world.timer.EndInteraction();
        // Half a second outlasts the 0.3 s tween, so the scale reaches exactly zero, where the
        // check before it allows a small remainder.
        world.fixture.Step(5, 0.1f);
        Assert.Equal(Vector3.Zero, ringScale.localScale);
    }

    [Fact]
    public void ResetTimerStartsTheTimeoutAgain()
    {
        using var world = new World();
        long before = world.Start();
        world.fixture.Step(3, 0.25f);
        // Three frames had counted 0.75 s, so without the reset the next frame would fire.
        // Counting from 0 again takes four more, giving 3 + 4 = 7.
        world.timer.ResetTimer();
        Assert.Equal(0f, world.timer.Progress);
        world.fixture.Step(4, 0.25f);
        Assert.Equal(new[] { before + 7 }, world.timer.firedOnFrames);
    }
}
