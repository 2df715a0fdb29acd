namespace CourierTown.Game.Save;

/// <summary>
/// Hands work to the game's one background thread and queues work back onto the main thread, where it
/// runs during the runner's per-frame update after a number of skipped frames.
/// </summary>
public class TaskController : Component
{
    /// <summary>A queued main-thread task.</summary>
    public sealed class TaskToRun
    {
        /// <summary>Frames still to skip before the task runs.</summary>
        public int FramesSkip;
        public Action Action = null!;
    }

    /// <summary>Guards <see cref="lstAct"/>; re-entrant, so a task may queue another while the queue runs.</summary>
    public readonly object lockObject = new();
    public List<TaskToRun> lstAct = new();
    private int queued;

    /// <summary>
    /// How background work is run: null hands it to the game's one long-lived background thread, in order.
    /// Tests and tools set their own (run at once on the calling thread, or hold the work until released).
    /// </summary>
    public Action<Action>? backgroundExecutor;

    private readonly object backgroundGate = new();
    private int backgroundRunning;

    // The thread is started here, with the game, so that no later save has to start one.
    protected override void OnCreate()
    {
        if (backgroundExecutor == null) BackgroundWorker.EnsureStarted();
    }

    protected override void OnUpdate() => RunActions();

    /// <summary>Queues an action for the main thread; callable from any thread.</summary>
#pragma warning disable IDE1006 // named as the task record's field that it fills
    public void RunOnMainThread(Action action, int FramesSkip)
#pragma warning restore IDE1006
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (lockObject)
        {
            lstAct.Add(new TaskToRun { FramesSkip = FramesSkip, Action = action });
            Volatile.Write(ref queued, lstAct.Count);
        }
    }

    /// <summary>
    /// Runs an action on the background thread, after the work handed to it before, and returns at once;
    /// nothing is reported back. Starting a thread per call would cost more than most of the work.
    /// </summary>
    public void RunOnBackground(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (backgroundGate) backgroundRunning++;
        void Run()
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                // An exception escaping a thread would end the whole process; it ends only this work instead.
                RunOnMainThread(() => Log.Error($"[TaskController::RunOnBackground] {e}"), 0);
            }
            finally
            {
                lock (backgroundGate)
                {
                    backgroundRunning--;
                    Monitor.PulseAll(backgroundGate);
                }
            }
        }
        var executor = backgroundExecutor;
        if (executor != null) executor(Run);
        else BackgroundWorker.Post(Run);
    }

    /// <summary>Blocks until no background work started here is running; false when the time ran out.</summary>
    public bool WaitForBackground(int millisecondsTimeout)
    {
        var deadline = Environment.TickCount64 + millisecondsTimeout;
        lock (backgroundGate)
        {
            while (backgroundRunning > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(backgroundGate, (int)left)) return backgroundRunning == 0;
            }
            return true;
        }
    }

    /// <summary>
    /// Runs the due tasks in queue order and counts down the others. A failing task stops the pass: it is
    /// logged and stays queued, to run again next frame.
    /// </summary>
    public void RunActions()
    {
        // Nearly every frame has nothing queued; a task queued by another thread just now runs next frame.
        if (Volatile.Read(ref queued) == 0) return;
        lock (lockObject)
        {
            try
            {
                // The count is read again at every step: a task may queue another that is due in this pass.
                for (int i = 0; i < lstAct.Count; i++)
                {
                    var task = lstAct[i];
                    if (task.FramesSkip <= 0)
                    {
                        task.Action();
                        lstAct.RemoveAt(i);
                        i--;
                    }
                    else task.FramesSkip--;
                }
            }
            catch (Exception e)
            {
                Log.Error($"[TaskController::RunActions] {e}");
            }
            finally
            {
                Volatile.Write(ref queued, lstAct.Count);
            }
        }
    }
}
