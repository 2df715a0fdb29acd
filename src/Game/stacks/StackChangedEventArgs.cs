namespace CourierTown.Game.Stacks;

/// <summary>What one change of a stack added and removed; both lists are always present.</summary>
public class StackChangedEventArgs<T>
{
    public List<T> added;
    public List<T> removed;

    /// <summary>Copies the given lists, so later changes to them do not reach listeners.</summary>
    public StackChangedEventArgs(IEnumerable<T>? added = null, IEnumerable<T>? removed = null)
    {
        this.added = added == null ? new List<T>() : new List<T>(added);
        this.removed = removed == null ? new List<T>() : new List<T>(removed);
    }
}
