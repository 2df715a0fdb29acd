namespace CourierTown.Platform;

/// <summary>An event with one argument: callbacks invoked synchronously in registration order.</summary>
public class ListenerList<T> : ListenerStore<Action<T>>
{
    private static readonly Action<Action<T>, T> Call = static (callback, value) => callback(value);

    /// <summary>Calls every callback registered when the call began.</summary>
    public void Invoke(T value) => InvokeEach(value, Call);
}
