/*
 * Checks when routines resume and what ends them. Probe gives each test a started component with
 * frame 1 already run, so the frame numbers in the expected entries count on from there. Routines
 * write into the same log as the probe's hooks, and Events filters the hooks out. A routine runs
 * to its first yield inside StartRoutine and is then looked at once a frame, until it finishes,
 * throws, is stopped, or its component is disabled or destroyed.
 */
using System.Collections;

namespace CourierTown.Platform.Tests.Core;

/// <summary>Waiting routines: frames, scaled and real seconds, nesting, stopping.</summary>
public sealed class RoutineTests : IDisposable
{
    // Binary fractions keep the clocks exact, so a resume frame is never off by rounding.
    private const float Dt = 0.125f;

    private readonly SceneFixture fixture = new();
    private readonly HookLog log = new();

    private Scene scene => fixture.scene;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The frame stepped here gets OnStart out of the way and brings both clocks to 0.125 s; the
    /// log is then cleared.
    /// </summary>
    private HookProbe Probe(string label = "p")
    {
        var probe = HookProbe.Add(scene.CreateObject(label), log, label);
        fixture.Step(1, Dt);
        log.Clear();
        return probe;
    }

    // What the routines wrote, without the probe's own hooks.
    private List<string> Events() => log.entries.FindAll(e => !e.Contains(".On"));

    private IEnumerator WaitThenLog(HookProbe p, object wait, string what)
    {
        yield return wait;
        // The frame number is read after the wait, so the entry shows the frame in which the
        // routine resumed.
        log.Add($"{what}@{p.time.frameCount}");
    }

    [Fact]
    public void SecondsCountScaledTimeAndRealtimeCountsRealTime()
    {
        var p = Probe();
        scene.time.timeScale = 0.5f;
        // Started after frame 1 (0.125 s on both clocks); from now on game time runs at 0.0625 s per frame.
        p.StartRoutine(WaitThenLog(p, Wait.Seconds(0.25f), "scaled"));
        p.StartRoutine(WaitThenLog(p, Wait.Realtime(0.25f), "real"));

        // From frame 1, the real wait needs 0.25 / 0.125 = 2 frames and the scaled one 0.25 /
        // 0.0625 = 4. Eight frames also show that neither logs twice.
        fixture.Step(8, Dt);

        // Real time reaches 0.375 at frame 3, game time at frame 5.
        Assert.Equal(new[] { "real@3", "scaled@5" }, Events());
    }

    [Fact]
    public void ARoutineRunsToItsFirstYieldAtOnceAndResumesOncePerFrame()
    {
        var p = Probe();
        var routine = p.StartRoutine(p.Steps(3));
        Assert.Equal(new[] { "p.step:0" }, Events());
        Assert.False(routine.isDone);

        fixture.Step(1, Dt);
        Assert.Equal("p.step:1", Events()[^1]);
        fixture.Step(1, Dt);
        Assert.Equal("p.step:2", Events()[^1]);
        // The last step has no yield after it, so the routine is done in the same frame.
        Assert.True(routine.isDone);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AZeroOrNegativeWaitStillYieldsOneFrame(float seconds)
    {
        var p = Probe();
        p.StartRoutine(WaitThenLog(p, Wait.Seconds(seconds), "zero"));
        // Nothing may be logged before the next frame, even though the wait is already over when
        // it is made.
        Assert.Empty(log.entries);
        fixture.Step(1, Dt);
        Assert.Equal(new[] { "zero@2" }, Events());
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirParentAndTheParentGoesOnInTheSameFrame()
    {
        var p = Probe();
        IEnumerator Inner()
        {
            log.Add("inner:start@" + p.time.frameCount);
            yield return null;
            log.Add("inner:end@" + p.time.frameCount);
        }
        IEnumerator Outer()
        {
            log.Add("outer:start@" + p.time.frameCount);
            // A yielded enumerator runs as part of this routine: it starts at once, and when it
            // ends in frame 2 the outer one goes on in that same frame.
            yield return Inner();
            log.Add("outer:after-inner@" + p.time.frameCount);
            // A started routine runs on its own. It logs step 0 in frame 2 and ends with step 1 in
            // frame 3, and the outer one goes on in frame 4.
            yield return p.StartRoutine(p.Steps(2));
            log.Add("outer:after-routine@" + p.time.frameCount);
        }
        var outer = p.StartRoutine(Outer());
        fixture.Step(4, Dt);

        Assert.Equal(new[]
        {
            "outer:start@1", "inner:start@1",
            "inner:end@2", "outer:after-inner@2", "p.step:0",
            "p.step:1",
            "outer:after-routine@4",
        }, Events());
        Assert.True(outer.isDone);
    }

    [Fact]
    public void WaitUntilResumesOnTheFirstFrameItsConditionHolds()
    {
        var p = Probe();
        bool open = false;
        p.StartRoutine(WaitThenLog(p, Wait.Until(() => open), "until"));
        fixture.Step(3, Dt);
        Assert.Empty(Events());
        // Frames 2 to 4 have passed with the condition false, so frame 5 is the first that can
        // resume the routine.
        open = true;
        fixture.Step(2, Dt);
        Assert.Equal(new[] { "until@5" }, Events());
    }

    [Fact]
    public void DisablingStopsARoutineForGoodAndStopRoutineEndsOneEarly()
    {
        var p = Probe();
        var stoppedByDisable = p.StartRoutine(p.Steps(10));
        // Off and on again with no frame between: the routine must end at the disable itself, and
        // enabling must not bring it back.
        p.enabled = false;
        p.enabled = true;
        fixture.Step(3, Dt);
        Assert.True(stoppedByDisable.isDone);
        // Leaving out entries with Update removes the fixed, normal and late update hooks
        // together.
        Assert.Equal(new[] { "p.step:0", "p.OnDisable", "p.OnEnable" }, log.entries.Where(e => !e.Contains("Update")));
        Assert.Equal(new[] { "p.step:0" }, Events());

        log.Clear();
        var keep = p.StartRoutine(p.Steps(3));
        // This wait would be over by the next 0.125 s frame, so the four frames below would show
        // it if stopping had failed.
        var stop = p.StartRoutine(WaitThenLog(p, Wait.Seconds(0.1f), "never"));
        p.StopRoutine(stop);
        // Null is accepted and stops nothing; the kept routine still finishes.
        p.StopRoutine(null);
        fixture.Step(4, Dt);
        Assert.True(stop.isDone);
        Assert.True(keep.isDone);
        Assert.Equal(new[] { "p.step:0", "p.step:1", "p.step:2" }, Events());
    }

    [Fact]
    public void StartingOnAnInactiveComponentLogsAndReturnsAFinishedRoutine()
    {
        var p = Probe();
        p.sceneObject.SetActive(false);
        var routine = p.StartRoutine(p.Steps(2));
        // The caller gets a routine object rather than null, already done, and its body has not
        // run even to the first yield.
        Assert.True(routine.isDone);
        Assert.Contains("Routine couldn't be started because 'p' is inactive.", fixture.Errors());
        Assert.DoesNotContain("p.step:0", log.entries);
    }

    [Fact]
    public void AThrowingRoutineEndsAloneWhenTheSceneLogsFaults()
    {
        var forgiving = new Scene { exceptionPolicy = ExceptionPolicy.Log };
        var p = forgiving.CreateObject("p").AddComponent<HookProbe>(x => x.log = log);
        // Yields once first, so the fault comes while a frame is resuming it and not inside
        // StartRoutine.
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("routine fault");
        }
        var bad = p.StartRoutine(Faulty());
        var good = p.StartRoutine(p.Steps(3));
        // The first frame ends the faulty routine. The good one, resumed after it, logs its second
        // step in this frame and finishes in the next.
        forgiving.Frame(Dt);
        forgiving.Frame(Dt);
        Assert.True(bad.isDone);
        Assert.True(good.isDone);
        Assert.Contains(forgiving.log, e => e.Level == LogLevel.Error && e.Message.Contains("routine fault"));
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDestroyed()
    {
        var p = Probe();
        var routine = p.StartRoutine(p.Steps(10));
        // Destruction is deferred to the end of the next frame, so the routine is not stopped by
        // this call itself.
        scene.Destroy(p.sceneObject);
        fixture.Step(3, Dt);
        Assert.True(routine.isDone);
        // It ran to its first yield and resumed once more in the frame the object was destroyed at the end of.
        Assert.Equal(new[] { "p.step:0", "p.step:1" }, Events());
    }
}
