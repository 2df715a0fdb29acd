/*
 * Checks how StepInteractionController spaces its steps: a spring raises timeout towards
 * maxTimeout, and steps come closer together as it rises. CountingSteps records the scene time of
 * each step and lets a test forbid stepping. Build makes the scene and the controller, then Start
 * runs the opening frames and returns the time from which the tests measure. Frames are driven by
 * hand with a chosen dt, so expected times depend on frame length as well as on the spring.
 */
using CourierTown.Game.Interaction;

namespace CourierTown.Game.Tests.Interaction;

public class StepInteractionTests
{
    private sealed class CountingSteps : StepInteractionController
    {
        public bool canStep = true;
        public readonly List<double> stepTimes = new();

        public override bool CanStepInteraction() => canStep;

        public override void OnStepInteraction() => stepTimes.Add(time.time);
    }

    private static (SceneFixture fixture, CountingSteps steps) Build()
    {
        var fixture = new SceneFixture();
        var steps = fixture.Create<CountingSteps>("unlock spot");
        fixture.Step();
        return (fixture, steps);
    }

    /// <summary>Interacts and returns the scene time at which the Interacting state began.</summary>
    private static double Start(SceneFixture fixture, CountingSteps steps, float dt)
    {
        // Two frames take the interaction through its opening states, so the time read afterwards
        // is the zero point for measured intervals.
        steps.Interact();
        fixture.Step(2, dt);
        return fixture.scene.time.time;
    }

    [Fact]
    public void TheFirstFrameFollowsTheCriticallyDampedStep()
    {
        var (fixture, steps) = Build();
        using var _ = fixture;
        Start(fixture, steps, 0.25f);
        fixture.Step(1, 0.25f);
        // omega 2.5, x 0.625, e = 1 / 1.869873; worked by hand from the defaults.
        Assert.Equal(0.130956f, steps.timeout, 4);
        // From 0 towards 1 the value becomes 1 - 1.625 / 1.869873, about 0.131, and the velocity
        // 2.5 * 0.625 / 1.869873, about 0.8356.
        Assert.Equal(0.835619f, steps.timeoutVelocity, 4);
        Assert.Equal(0.25f, steps.timer);
        Assert.Empty(steps.stepTimes);
    }

    [Fact]
    public void TheFirstInteractionAcceleratesFromTheFullIntervalUntilAStepFiresEveryFrame()
    {
        var (fixture, steps) = Build();
        using var _ = fixture;
        const float dt = 1f / 60f;
        double start = Start(fixture, steps, dt);
        // The first interaction starts with timeout at 0, under the minimum of 0.1, so the
        // percentage is negative.
        Assert.True(steps.CurrentStepPercent < 0f);

        double snappedAt = double.NaN;
        // A damped spring only nears its target, so exact equality marks the frame that snaps to
        // it. The cap of 240 frames (4 s) leaves NaN if that never happens, which fails the range
        // check below.
        for (int i = 0; i < 240 && double.IsNaN(snappedAt); i++)
        {
            fixture.Step(1, dt);
            if (steps.timeout == steps.maxTimeout) snappedAt = fixture.scene.time.time - start;
        }

        Assert.InRange(steps.stepTimes[0] - start, 0.58, 0.62);
        for (int i = 2; i < steps.stepTimes.Count; i++)
        {
            double previous = steps.stepTimes[i - 1] - steps.stepTimes[i - 2];
            double current = steps.stepTimes[i] - steps.stepTimes[i - 1];
            Assert.True(current <= previous + 1e-6, $"interval {i} grew from {previous} to {current}");
        }
        Assert.InRange(snappedAt, 2.55, 2.75);
        Assert.Equal(1f, steps.CurrentStepPercent);

        // At the ceiling a step fires on each frame, so 30 frames must add exactly 30.
        int before = steps.stepTimes.Count;
        fixture.Step(30, dt);
        Assert.Equal(before + 30, steps.stepTimes.Count);
    }

    [Fact]
    public void LaterInteractionsStartAtTheMinimumAndKeepTheVelocity()
    {
        var (fixture, steps) = Build();
        using var _ = fixture;
        const float dt = 1f / 60f;
        Start(fixture, steps, dt);
        fixture.Step(30, dt);
        steps.EndInteraction();
        fixture.Step(1, dt);
        Assert.Equal(InteractionState.None, steps.interactionState);
        // Ending puts timeout back to the minimum, not to 0, while the velocity survives.
        Assert.Equal(0.1f, steps.timeout);
        Assert.Equal(0f, steps.CurrentStepPercent, 5);
        float keptVelocity = steps.timeoutVelocity;
        Assert.True(keptVelocity > 0f);

        steps.stepTimes.Clear();
        double start = Start(fixture, steps, dt);
        Assert.Equal(keptVelocity, steps.timeoutVelocity);
        fixture.Step(120, dt);
        // From 0.1 with the velocity kept the interval is already below 0.9 and shrinks faster than the first time.
        Assert.InRange(steps.stepTimes[0] - start, 0.3, 0.58);
    }

    [Fact]
    public void AStepThatCanNoLongerRunEndsInTheSameFrameWithoutStepping()
    {
        var (fixture, steps) = Build();
        using var _ = fixture;
        const float dt = 1f / 60f;
        Start(fixture, steps, dt);
        // 200 frames are about 3.3 s, beyond the snap at roughly 2.6 s.
        fixture.Step(200, dt);
        Assert.Equal(steps.maxTimeout, steps.timeout);
        int before = steps.stepTimes.Count;

        steps.canStep = false;
        fixture.Step(1, dt);
        Assert.Equal(before, steps.stepTimes.Count);
        Assert.Equal(InteractionState.End, steps.interactionState);
        fixture.Step(1, dt);
        Assert.Equal(InteractionState.None, steps.interactionState);
        Assert.Equal(steps.minTimeout, steps.timeout);
    }

    [Fact]
    public void ASpringThatWouldPassTheCeilingStopsOnItWithNoSpeedLeft()
    {
        var (fixture, steps) = Build();
        using var _ = fixture;
        Start(fixture, steps, 0.1f);
        // Close below the ceiling and still rising fast: the step would carry the value to about 1.34.
        steps.timeout = 0.95f;
        // With x = 0.25 the unclamped result is 1 + (0.4875 - 0.05) / 1.2837; the clamp must also
        // clear the velocity.
        steps.timeoutVelocity = 5f;
        fixture.Step(1, 0.1f);
        Assert.Equal(steps.maxTimeout, steps.timeout);
        Assert.Equal(0f, steps.timeoutVelocity);
    }
}
