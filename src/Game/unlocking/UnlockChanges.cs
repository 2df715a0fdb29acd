namespace CourierTown.Game.Unlocking;

/// <summary>
/// A count that grows whenever anything bought turns locked or unlocked, a floor tile comes or goes, or a tile's
/// walls find other neighbours. What is worked out from those alone can keep its answer while the count stays
/// the same, instead of asking every frame. It is shared by every scene of the process (a change in one only
/// makes the others work their answers out again), so it is counted atomically. A watcher that rests until the
/// next change (<see cref="WakeOnChange"/>) is told of the next change noted in its own scene.
/// </summary>
public static class UnlockChanges
{
    private static int count;
    private static readonly SceneStatic<List<IUnlockChangeWatcher>> waiting = new(static () => new List<IUnlockChangeWatcher>());

    public static int current => Volatile.Read(ref count);

    public static void Note()
    {
        Interlocked.Increment(ref count);
        if (Scene.Current == null) return;
        var list = waiting.Value;
        if (list.Count == 0) return;
        // Each is told once; a watcher that asks again while being told waits for the change after this one.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var watcher = list[i];
            list.RemoveAt(i);
            watcher.OnUnlockChange();
        }
    }

    /// <summary>Tells the watcher of the next change noted in the current scene, once; ask once per wait.</summary>
    public static void WakeOnChange(IUnlockChangeWatcher watcher) => waiting.Value.Add(watcher);
}
