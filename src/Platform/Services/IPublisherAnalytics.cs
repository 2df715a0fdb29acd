namespace CourierTown.Platform;

/// <summary>
/// The publisher's analytics service: a shared, initialised instance that takes design events with a value
/// and progression events. The game only calls it, from the main thread; failures are never reported back.
/// </summary>
public interface IPublisherAnalytics
{
    /// <summary>True once <see cref="Initialize"/> ran; the host initialises the shared instance at start-up.</summary>
    bool isInitialized { get; }

    /// <summary>Starts the service; later calls do nothing.</summary>
    void Initialize();

    /// <summary>Sends a design event with a name (any text) and a value.</summary>
    void DesignEvent(string name, float value);

    /// <summary>Sends a progression event: a status (<see cref="ProgressionStatus"/>), a progression name and a score.</summary>
    void ProgressionEvent(string status, string progression, int score);
}
