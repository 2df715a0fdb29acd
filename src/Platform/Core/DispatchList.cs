namespace CourierTown.Platform;

/// <summary>
/// The components one per-frame hook goes to now (live, started and, for updates, not paused), in the order they
/// were added to the scene. A town has hundreds of components that are disabled, waiting or paused: the walk
/// never sees them. Components join and leave during a walk as the old full list behaved: one that joins after
/// the component being called is reached in this walk, one that joins before it waits for the next.
/// </summary>
internal sealed class DispatchList
{
    private readonly HookFlags hook;
    private Component[] items = new Component[64];
    private int count;
    // Index of the component being called, or -1 between walks.
    private int cursor = -1;

    public DispatchList(HookFlags hook) => this.hook = hook;

    public int Count => count;

    public Component this[int index] => items[index];

    /// <summary>Puts c in or takes it out, keeping the order of addition.</summary>
    public void Set(Component c, bool runs)
    {
        if ((c.hooks & hook) == 0 || runs == ((c.listed & hook) != 0)) return;
        int at = Find(c.order);
        if (runs)
        {
            c.listed |= hook;
            if (count == items.Length) Array.Resize(ref items, count * 2);
            Array.Copy(items, at, items, at + 1, count - at);
            items[at] = c;
            count++;
            if (at <= cursor) cursor++;
        }
        else
        {
            c.listed &= ~hook;
            count--;
            Array.Copy(items, at + 1, items, at, count - at);
            items[count] = null!;
            if (at <= cursor) cursor--;
        }
    }

    /// <summary>The index of the component with this order, or where it would go.</summary>
    private int Find(long order)
    {
        int low = 0, high = count;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (items[mid].order < order) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    /// <summary>Calls the hook on every component in the list, letting faults escape.</summary>
    public void Walk<TCall>() where TCall : struct, IHookCall
    {
        try
        {
            for (cursor = 0; cursor < count; cursor++) TCall.Call(items[cursor]);
        }
        finally
        {
            cursor = -1;
        }
    }

    /// <summary>Calls the hook on every component in the list, handing each fault to the scene and carrying on.</summary>
    public void WalkGuarded<TCall>(Scene scene) where TCall : struct, IHookCall
    {
        try
        {
            for (cursor = 0; cursor < count; cursor++)
            {
                var c = items[cursor];
                try
                {
                    TCall.Call(c);
                }
                catch (Exception e)
                {
                    scene.ReportException(e, c);
                }
            }
        }
        finally
        {
            cursor = -1;
        }
    }
}

/// <summary>One per-frame hook, as a type, so that each walk is compiled with its call in place.</summary>
internal interface IHookCall
{
    static abstract void Call(Component c);
}

internal struct UpdateCall : IHookCall
{
    public static void Call(Component c) => c.OnUpdate();
}

internal struct FixedUpdateCall : IHookCall
{
    public static void Call(Component c) => c.OnFixedUpdate();
}

internal struct LateUpdateCall : IHookCall
{
    public static void Call(Component c) => c.OnLateUpdate();
}
