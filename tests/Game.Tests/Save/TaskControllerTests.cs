/*
 * Checks when and where TaskController runs the work it is given. Actions queued with
 * RunOnMainThread run during a later stepped frame, once their skip count has passed, while
 * actions given to RunOnBackground run on another thread. The tests take a new fixture and
 * controller from Runner, queue work, advance frames with fixture.Step, then read the effects. The
 * list lstAct holds the main-thread actions still pending, so it must be empty once all have run.
 */
using CourierTown.Game.Save;

namespace CourierTown.Game.Tests.Save;

public class TaskControllerTests
{
    /// <summary>
    /// One frame is stepped after creation, so the controller is already live when a test starts
    /// counting frames. The caller owns the fixture and must dispose it.
    /// </summary>
    private static (SceneFixture fixture, TaskController tasks) Runner()
    {
        var fixture = new SceneFixture();
        var tasks = fixture.Create<TaskController>("tasks");
        fixture.Step();
        return (fixture, tasks);
    }

    /// <summary>
    /// The delay is the skip count plus one, because the earliest pass is the next frame: 0 runs on
    /// frame 1 and 2 on frame 3. A negative count such as -4 behaves as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(-4, 1)]
    public void ATaskRunsAfterSkippingItsFrames(int framesSkip, int runsOnFrame)
    {
        var (fixture, tasks) = Runner();
        using var _ = fixture;
        long queuedAt = fixture.scene.time.frameCount;
        long ranAt = -1;
        tasks.RunOnMainThread(() => ranAt = fixture.scene.time.frameCount, framesSkip);
        // Five frames outlast the longest delay of three, so a second run of the action would
        // overwrite ranAt and fail the check.
        fixture.Step(5);
        Assert.Equal(runsOnFrame, ranAt - queuedAt);
        Assert.Empty(tasks.lstAct);
    }

    [Fact]
    public void DueTasksRunInQueueOrderAndATaskMayQueueAnotherForTheSamePass()
    {
        var (fixture, tasks) = Runner();
        using var _ = fixture;
        var order = new List<string>();
        tasks.RunOnMainThread(() => order.Add("a"), 0);
        tasks.RunOnMainThread(() => order.Add("later"), 1);
        // The nested action is added while the pass is under way. It goes to the end, behind c,
        // and still runs in this frame.
        tasks.RunOnMainThread(() =>
        {
            order.Add("b");
            tasks.RunOnMainThread(() => order.Add("queued by b"), 0);
        }, 0);
        tasks.RunOnMainThread(() => order.Add("c"), 0);
        fixture.Step();
        Assert.Equal(new[] { "a", "b", "c", "queued by b" }, order);
        Assert.Single(tasks.lstAct);
        fixture.Step();
        Assert.Equal("later", order[^1]);
        Assert.Empty(tasks.lstAct);
    }

    [Fact]
    public void AFailingTaskStopsThePassIsLoggedAndRunsAgainNextFrame()
    {
        var (fixture, tasks) = Runner();
        using var _ = fixture;
        int attempts = 0;
        var order = new List<string>();
        tasks.RunOnMainThread(() => order.Add("before"), 0);
        tasks.RunOnMainThread(() =>
        {
            // Throws on attempts 1 and 2, so frame 1 gives "before", frame 2 nothing, and frame 3
            // "finally" and "after".
            attempts++;
            if (attempts < 3) throw new InvalidOperationException("not yet");
            order.Add("finally");
        }, 0);
        tasks.RunOnMainThread(() => order.Add("after"), 0);

        fixture.Step();
        Assert.Equal(new[] { "before" }, order);
        // The failing action and the one behind it stay queued. The one that succeeded is already
        // removed, so it does not repeat.
        Assert.Equal(2, tasks.lstAct.Count);
        Assert.Contains(fixture.Errors(), e => e.StartsWith("[TaskController::RunActions]") && e.Contains("not yet"));

        fixture.Step(2);
        Assert.Equal(new[] { "before", "finally", "after" }, order);
        Assert.Equal(3, attempts);
        // the lock was released each time: another thread can still queue
        var other = new Thread(() => tasks.RunOnMainThread(() => order.Add("from a thread"), 0));
        other.Start();
        // A bounded join makes a lock that is still held fail the test instead of hanging it.
        Assert.True(other.Join(5000));
        fixture.Step();
        Assert.Equal("from a thread", order[^1]);
    }

    [Fact]
    public void TasksQueuedFromManyThreadsAreNeitherLostNorSeenHalfAdded()
    {
        var (fixture, tasks) = Runner();
        using var _ = fixture;
        int ran = 0;
        const int threads = 8, each = 2000;
        var workers = new List<Thread>();
        for (int t = 0; t < threads; t++)
        {
            var worker = new Thread(() =>
            {
                // The plain increment is enough because the actions run one at a time inside the
                // stepped frames. The expected total is 8 * 2000 = 16000.
                for (int i = 0; i < each; i++) tasks.RunOnMainThread(() => ran++, i % 3);
            });
            workers.Add(worker);
            worker.Start();
        }
        while (workers.Exists(w => w.IsAlive)) fixture.Step();
        // A worker may queue after the last loop frame with a skip of up to 2, which needs three
        // more frames.
        fixture.Step(3);
        Assert.Equal(threads * each, ran);
        Assert.Empty(tasks.lstAct);
    }

    [Fact]
    public void BackgroundWorkRunsOnItsOwnThreadAndAFailureEndsOnlyThatWork()
    {
        var (fixture, tasks) = Runner();
        using var _ = fixture;
        int main = Environment.CurrentManagedThreadId;
        // Starting from the main id makes the test fail if the work never ran, as well as if it
        // ran here.
        int worker = main;
        tasks.RunOnBackground(() => worker = Environment.CurrentManagedThreadId);
        tasks.RunOnBackground(() => throw new InvalidOperationException("broken work"));
        // Work that throws must still count as finished, or this wait would return false.
        Assert.True(tasks.WaitForBackground(10000));
        Assert.NotEqual(main, worker);
        fixture.Step();
        Assert.Contains(fixture.Errors(), e => e.StartsWith("[TaskController::RunOnBackground]") && e.Contains("broken work"));
    }

    [Fact]
    public void WaitingForBackgroundWorkCanTimeOut()
    {
        var (fixture, tasks) = Runner();
        using var _ = fixture;
        using var gate = new ManualResetEventSlim();
        tasks.RunOnBackground(() => gate.Wait());
        // The gate holds the work, so the short wait gives up without ending it. Once the gate is
        // set, the same work can finish and a second wait succeeds.
        Assert.False(tasks.WaitForBackground(20));
        gate.Set();
        Assert.True(tasks.WaitForBackground(10000));
    }
}
