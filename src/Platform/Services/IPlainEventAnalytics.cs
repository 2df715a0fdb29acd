namespace CourierTown.Platform;

/// <summary>
/// The second analytics service, which takes plain design events: a name and nothing else (the publisher's
/// service, <see cref="IPublisherAnalytics"/>, takes values and progression events). The game's analytics caller
/// initialises it once when it is created; the game only calls it, from the main thread.
/// </summary>
public interface IPlainEventAnalytics
{
    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    bool isInitialized { get; }

    /// <summary>Starts the service; later calls do nothing.</summary>
    void Initialize();

    /// <summary>Sends a design event with a name (any text).</summary>
    void DesignEvent(string name);
}
