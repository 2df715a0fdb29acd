namespace CourierTown.Platform;

/// <summary>
/// The second analytics service: initialised once by the game's analytics caller when it is created, then
/// given plain design events. The game only calls it, from the main thread.
/// </summary>
public interface ISecondAnalytics
{
    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    bool isInitialized { get; }

    /// <summary>Starts the service; later calls do nothing.</summary>
    void Initialize();

    /// <summary>Sends a design event with a name (any text).</summary>
    void DesignEvent(string name);
}
