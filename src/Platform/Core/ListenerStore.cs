namespace CourierTown.Platform;

/// <summary>
/// Storage shared by the listener lists: callbacks in registration order that may be added or removed
/// while the list is being invoked. Added callbacks wait for the next invocation; removed ones are skipped
/// at once; slots are compacted once the outermost invocation ends, so invoking allocates nothing.
/// </summary>
public abstract class ListenerStore<TCallback> where TCallback : Delegate
{
    private TCallback?[] items = Array.Empty<TCallback?>();
    private int count;
    private int invokeDepth;
    private bool needsCompaction;

    protected ListenerStore()
    {
    }

    /// <summary>Room for capacity callbacks from the start, for a list that is first filled in the middle of play.</summary>
    protected ListenerStore(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        if (capacity > 0) items = new TCallback?[capacity];
    }

    /// <summary>Number of registered callbacks.</summary>
    public int Count
    {
        get
        {
            int live = 0;
            for (int i = 0; i < count; i++) if (items[i] != null) live++;
            return live;
        }
    }

    /// <summary>Registers a callback at the end of the list; the same callback may be registered twice.</summary>
    public void AddListener(TCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (count == items.Length) Array.Resize(ref items, Math.Max(4, items.Length * 2));
        items[count++] = callback;
    }

    /// <summary>Removes the most recently added registration equal to the callback; false when absent.</summary>
    public bool RemoveListener(TCallback callback)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (items[i] is { } item && item.Equals(callback))
            {
                RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>Removes every callback.</summary>
    public void RemoveAllListeners()
    {
        for (int i = 0; i < count; i++) items[i] = null;
        if (invokeDepth == 0) count = 0; else needsCompaction = true;
    }

    /// <summary>Calls each callback registered when the invocation began, in order.</summary>
    protected void InvokeEach<TArgs>(in TArgs args, Action<TCallback, TArgs> call)
    {
        int end = count;
        invokeDepth++;
        try
        {
            for (int i = 0; i < end; i++)
            {
                var item = items[i];
                if (item == null) continue;
                try
                {
                    call(item, args);
                }
                catch (Exception e) when (Scene.Current?.exceptionPolicy != ExceptionPolicy.Rethrow)
                {
                    // A faulty listener must not stop the others, as in any engine's event lists.
                    Log.Error($"Listener threw: {e}");
                }
            }
        }
        finally
        {
            invokeDepth--;
            if (invokeDepth == 0 && needsCompaction) Compact();
        }
    }

    private void RemoveAt(int index)
    {
        if (invokeDepth > 0)
        {
            items[index] = null;
            needsCompaction = true;
            return;
        }
        Array.Copy(items, index + 1, items, index, count - index - 1);
        items[--count] = null;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            if (items[read] != null) items[write++] = items[read];
        }
        for (int i = write; i < count; i++) items[i] = null;
        count = write;
        needsCompaction = false;
    }
}
