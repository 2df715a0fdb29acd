/*
 * Drives the scene's scheduler in fixed frames and checks when Invoke and InvokeRepeating calls
 * run and what stops them. Calls by method name go to a HookProbe, which writes entries such as
 * "p.Ping@2" to the shared log, with the frame number after the @. Calls by delegate write to
 * local lists or counters and return a ScheduledCall handle. Each test schedules first, then steps
 * the fixture, since nothing runs until a frame does.
 */
namespace CourierTown.Platform.Tests.Core;

/// <summary>Scheduled calls, by method name and by delegate with a handle.</summary>
public sealed class SchedulerTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so summed frame times meet the due times without
    /// rounding: 0.25 s is due in frame 2 exactly.
    /// </summary>
    private const float Dt = 0.125f;

    private readonly SceneFixture fixture = new();
    private readonly HookLog log = new();

    private Scene scene => fixture.scene;

    public void Dispose() => fixture.Dispose();

    private HookProbe Probe()
    {
        var probe = HookProbe.Add(scene.CreateObject("p"), log, "p");
        return probe;
    }

    /// <summary>
    /// Keeps the scheduled calls and drops the probe's hook entries, which carry no @.
    /// </summary>
    private List<string> Calls() => log.entries.FindAll(e => e.Contains('@'));

    [Fact]
    public void InvokeRepeatingKeepsItsIntervalInScaledTimeUntilCancelled()
    {
        var p = Probe();
        scene.time.timeScale = 0.5f;
        // 0.0625 s of game time per frame: due at 0.125, 0.375, 0.625 of game time.
        p.InvokeRepeating("Ping", 0.125f, 0.25f);
        fixture.Step(10, Dt);
        Assert.Equal(new[] { "p.Ping@2", "p.Ping@6", "p.Ping@10" }, Calls());
        Assert.True(p.IsInvoking("Ping"));

        // Left alone, the call would come again at 0.875 and 1.125 of game time, frames 14 and 18,
        // both within the next ten steps.
        p.CancelInvoke("Ping");
        fixture.Step(10, Dt);
        Assert.Equal(3, Calls().Count);
        Assert.False(p.IsInvoking());
    }

    [Fact]
    public void CancellingByNameKeepsTheOthers()
    {
        var p = Probe();
        p.Invoke("Ping", 0.25f);
        p.Invoke("Pong", 0.25f);
        p.CancelInvoke("Ping");
        Assert.True(p.IsInvoking("Pong"));
        Assert.False(p.IsInvoking("Ping"));
        fixture.Step(2, Dt);
        Assert.Equal(new[] { "p.Pong@2" }, Calls());

        // Both would run within the ten steps, Pong in the eighth, so the single entry left is the
        // Pong from before.
        p.InvokeRepeating("Ping", 0f, Dt);
        p.Invoke("Pong", 1f);
        p.CancelInvoke();
        fixture.Step(10, Dt);
        Assert.Single(Calls());
    }

    [Fact]
    public void AMissingMethodLogsAnErrorAndTheLoopContinues()
    {
        var p = Probe();
        p.Invoke("NoSuchMethod", 0f);
        p.Invoke("Ping", 0f);
        fixture.Step(2, Dt);

        // One error over two frames: the failed call is dropped and not tried again, and Ping, due
        // in the same frame, still runs.
        Assert.Equal(new[] { "Trying to Invoke method: HookProbe.NoSuchMethod couldn't be called." }, fixture.Errors());
        Assert.Equal(new[] { "p.Ping@1" }, Calls());
        Assert.Equal(2, p.updates);
    }

    [Fact]
    public void CallsOfADestroyedComponentNeverRun()
    {
        var p = Probe();
        p.Invoke("Ping", 0.25f);
        p.InvokeRepeating("Pong", 0f, Dt);
        fixture.Step(1, Dt);
        // Ping is due in frame 2, so destroying the object after frame 1 catches it while it
        // waits, and Pong between two repeats.
        scene.DestroyImmediate(p.sceneObject);
        fixture.Step(5, Dt);
        Assert.Equal(new[] { "p.Pong@1" }, Calls());
        // Scheduling on a destroyed component does not throw; the request is simply not kept.
        p.Invoke("Ping", 0f);
        fixture.Step(1, Dt);
        Assert.Single(Calls());
        Assert.False(p.IsInvoking());
    }

    [Fact]
    public void ACallScheduledAfterTheSchedulerPassRunsInTheNextFrame()
    {
        var p = Probe();
        // Late updates come after the scheduler pass, so even a zero delay has to wait for frame
        // 2.
        p.onLateUpdate = self =>
        {
            if (self.time.frameCount == 1) self.Invoke("Ping", 0f);
        };
        fixture.Step(1, Dt);
        Assert.Empty(Calls());
        fixture.Step(1, Dt);
        Assert.Equal(new[] { "p.Ping@2" }, Calls());
    }

    [Fact]
    public void AHandleCancelsOnlyItsOwnCallAndGoesStaleOnceTheCallRan()
    {
        var p = Probe();
        var calls = new List<string>();
        var first = p.Invoke(() => calls.Add("first@" + p.time.frameCount), Dt);
        Assert.True(first.isScheduled);
        fixture.Step(1, Dt);
        Assert.Equal(new[] { "first@1" }, calls);
        Assert.False(first.isScheduled);

        // The pooled entry of the call that ran now carries this one; the old handle must not reach it.
        var second = p.Invoke(() => calls.Add("second@" + p.time.frameCount), Dt);
        first.Cancel();
        first.Cancel();
        Assert.True(second.isScheduled);
        Assert.NotEqual(first, second);
        fixture.Step(1, Dt);
        Assert.Equal(new[] { "first@1", "second@2" }, calls);

        // Scheduled after frame 2 with no delay, so it runs in frames 3 and 4 before the handle
        // cancels it.
        var third = p.InvokeRepeating(() => calls.Add("third@" + p.time.frameCount), 0f, Dt);
        fixture.Step(2, Dt);
        third.Cancel();
        third.Cancel();
        Assert.False(third.isScheduled);
        fixture.Step(3, Dt);
        Assert.Equal(new[] { "first@1", "second@2", "third@3", "third@4" }, calls);
        // A handle that was never given a call reads as not scheduled, and cancelling it does
        // nothing.
        Assert.False(default(ScheduledCall).isScheduled);
        default(ScheduledCall).Cancel();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACallCancelledByAnotherCallOfTheSameFrameDoesNotRun(bool repeating)
    {
        var p = Probe();
        var calls = new List<string>();
        // Declared before the canceller because the lambda captures the variable, not its value;
        // the handle is assigned before the first frame runs. Both calls are due in frame 1, and
        // the canceller, scheduled first, runs first.
        ScheduledCall victim = default;
        p.Invoke(() =>
        {
            calls.Add("canceller");
            victim.Cancel();
        }, Dt);
        victim = repeating
            ? p.InvokeRepeating(() => calls.Add("victim"), Dt, Dt)
            : p.Invoke(() => calls.Add("victim"), Dt);
        fixture.Step(4, Dt);
        Assert.Equal(new[] { "canceller" }, calls);
    }

    [Fact]
    public void ARepeatingCallCancelledFromItselfStops()
    {
        var p = Probe();
        int runs = 0;
        ScheduledCall self = default;
        self = p.InvokeRepeating(() =>
        {
            // The second run cancels the call while it is executing; the four steps left must not
            // bring a third.
            if (++runs == 2) self.Cancel();
        }, 0f, Dt);
        fixture.Step(6, Dt);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void DelegateCallsGoWithCancelInvokeAndTheComponentButNotWithCancellingByName()
    {
        var p = Probe();
        int runs = 0;
        var call = p.InvokeRepeating(() => runs++, 0f, Dt);
        // A delegate has no method name to match, so cancelling or asking by name passes it by,
        // while the forms without a name include it.
        p.CancelInvoke("Ping");
        Assert.False(p.IsInvoking("Ping"));
        Assert.True(p.IsInvoking());
        fixture.Step(1, Dt);
        Assert.Equal(1, runs);

        p.CancelInvoke();
        Assert.False(call.isScheduled);
        var later = p.Invoke(() => runs++, Dt);
        scene.DestroyImmediate(p);
        Assert.False(later.isScheduled);
        // The component is destroyed by now, so Invoke returns a handle that is already not
        // scheduled.
        Assert.False(p.Invoke(() => runs++, 0f).isScheduled);
        fixture.Step(4, Dt);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void SchedulingAndRunningDelegateCallsAllocatesNothingOnceThePoolHasGrown()
    {
        // Not the probe: it writes a line for every hook.
        var p = scene.CreateObject("quiet").AddComponent<Quiet>();
        int runs = 0;
        // Made once outside the measured body, so that creating the delegate does not count as an
        // allocation of the scheduler.
        Action count = () => runs++;
        long allocated = Allocations.Smallest(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                var handle = p.Invoke(count, 0f);
                if (i % 2 == 0) handle.Cancel();
            }
            fixture.Step(1, Dt);
        });
        Assert.Equal(0, allocated);
        // Each round schedules 20 calls and cancels those with an even index, which leaves 10 to
        // run; the total of 50 relies on Smallest running the body five times.
        Assert.Equal(5 * 10, runs);
    }

    private sealed class Quiet : Component { }
}
