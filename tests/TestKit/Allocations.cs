namespace CourierTown.TestKit;

/// <summary>
/// Measures managed allocation of a repeated action on this thread. The runtime now and then allocates on
/// a thread for its own reasons (tiering, lazy type set-up), so the figure is the smallest of a few
/// rounds after a warm-up: an action that allocates every time shows in every round.
/// </summary>
public static class Allocations
{
    public static long Smallest(Action round, int rounds = 4)
    {
        round();
        long smallest = long.MaxValue;
        for (int i = 0; i < rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            smallest = Math.Min(smallest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return smallest;
    }
}
