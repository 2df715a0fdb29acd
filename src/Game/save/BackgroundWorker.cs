namespace CourierTown.Game.Save;

/// <summary>
/// The one long-lived thread that runs the game's background work (the save writer's), in the order it
/// was posted. It starts with the first task runner and lives as long as the process; nothing else ever
/// starts a thread for the game.
/// </summary>
internal static class BackgroundWorker
{
    private static readonly Queue<Action> Queue = new();
    private static readonly object Gate = new();
    private static Thread? thread;
    private static int threadsStarted;

    /// <summary>Threads this worker has started in the process's life: one at most.</summary>
    public static int ThreadsStarted => Volatile.Read(ref threadsStarted);

    /// <summary>Starts the thread if it is not running yet.</summary>
    public static void EnsureStarted()
    {
        lock (Gate) StartLocked();
    }

    /// <summary>Queues work for the thread; the work must catch its own failures.</summary>
    public static void Post(Action work)
    {
        lock (Gate)
        {
            StartLocked();
            Queue.Enqueue(work);
            Monitor.Pulse(Gate);
        }
    }

    private static void StartLocked()
    {
        if (thread != null) return;
        thread = new Thread(Run) { IsBackground = true, Name = "Courier Town save writer" };
        threadsStarted++;
        thread.Start();
    }

    private static void Run()
    {
        while (true)
        {
            Action work;
            lock (Gate)
            {
                while (Queue.Count == 0) Monitor.Wait(Gate);
                work = Queue.Dequeue();
            }
            work();
        }
    }
}
