namespace CourierTown.Platform;

/// <summary>An event with two arguments: callbacks invoked synchronously in registration order.</summary>
public class ListenerList<T1, T2> : ListenerStore<Action<T1, T2>>
{
    private static readonly Action<Action<T1, T2>, (T1, T2)> Call = static (callback, args) => callback(args.Item1, args.Item2);

    /// <summary>Calls every callback registered when the call began.</summary>
    public void Invoke(T1 first, T2 second) => InvokeEach((first, second), Call);
}
