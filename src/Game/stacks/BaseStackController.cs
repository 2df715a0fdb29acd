namespace CourierTown.Game.Stacks;

/// <summary>
/// An ordered stack of items, bottom first, with a capacity and a change event. Subclasses place the
/// items (a carried column, display slots, a money pile); the stack never owns their lifetime.
/// </summary>
public class BaseStackController<T> : Component where T : Component
{
    public List<T> items = new();
    public ListenerList<BaseStackController<T>, StackChangedEventArgs<T>> OnStackChanged = new();

    /// <summary>The capacity: -1 for unbounded, 0 for a stack that accepts nothing.</summary>
    public virtual int Size => -1;

    public int Count => items.Count;

    /// <summary>The item at a position, 0 being the bottom.</summary>
    public T GetItemAt(int index) => items[index];

    public bool IsEmpty() => items.Count == 0;

    public bool HasMaxItems()
    {
        int size = Size;
        return size >= 0 && items.Count == size;
    }

    /// <summary>Room for numItems more; callers count the items already flying toward the stack.</summary>
    public bool CanFit(int numItems)
    {
        int size = Size;
        if (size == 0) return false;
        if (size < 0) return true;
        return items.Count + numItems <= size;
    }

    /// <summary>Appends the item unless the stack is full; a refused item is left where it is.</summary>
    public virtual bool Push(T item)
    {
        if (item == null)
        {
            Log.Error($"[{GetType().Name}::Push] {name}: cannot push nothing.");
            return false;
        }
        if (HasMaxItems()) return false;
        items.Add(item);
        OnAddItem(item);
        UpdateStack();
        if (OnStackChanged.Count > 0)
        {
            var change = TakeChange();
            change.added.Add(item);
            Announce(change);
        }
        return true;
    }

    /// <summary>Removes and returns the top item, or null when the stack is empty.</summary>
    public virtual T? Pop()
    {
        if (items.Count == 0) return null;
        var top = items[^1];
        Remove(top);
        return top;
    }

    /// <summary>Removes the item wherever it is; the gap closes.</summary>
    public virtual void Remove(T item)
    {
        if (item == null || !items.Remove(item))
        {
            Log.Error($"[{GetType().Name}::Remove] {name}: {(item == null ? "nothing" : item.name)} is not in this stack.");
            return;
        }
        OnRemoveItem(item);
        UpdateStack();
        if (OnStackChanged.Count > 0)
        {
            var change = TakeChange();
            change.removed.Add(item);
            Announce(change);
        }
    }

    // Listeners read a change while they are called, so one record serves every change of the stack; a change
    // made by a listener during the call gets a record of its own.
    private StackChangedEventArgs<T>? spareChange;

    private StackChangedEventArgs<T> TakeChange()
    {
        var change = spareChange ?? new StackChangedEventArgs<T>();
        spareChange = null;
        return change;
    }

    private void Announce(StackChangedEventArgs<T> change)
    {
        OnStackChanged.Invoke(this, change);
        change.added.Clear();
        change.removed.Clear();
        spareChange = change;
    }

    public virtual void OnAddItem(T item) { }

    public virtual void OnRemoveItem(T item) { }

    /// <summary>Lays the items out again; runs after every change.</summary>
    public virtual void UpdateStack() { }
}
