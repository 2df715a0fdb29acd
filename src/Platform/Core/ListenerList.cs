namespace CourierTown.Platform;

/// <summary>An event without arguments: callbacks invoked synchronously in registration order.</summary>
public class ListenerList : ListenerStore<Action>
{
    private static readonly Action<Action, byte> Call = static (callback, _) => callback();

    public ListenerList()
    {
    }

    /// <summary>A list with room for capacity callbacks from the start.</summary>
    protected ListenerList(int capacity)
        : base(capacity)
    {
    }

    /// <summary>Calls every callback registered when the call began.</summary>
    public void Invoke() => InvokeEach((byte)0, Call);
}
