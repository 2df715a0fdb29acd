namespace CourierTown.Platform;

/// <summary>
/// What the analytics services on this machine share: each event is recorded in memory and, when the service
/// was given a log path, appended as one JSON line to that file, off the calling thread. Events sent before <see cref="Initialize"/>
/// are dropped with an error, as an uninitialised service would lose them.
/// </summary>
public abstract class RecordingAnalytics
{
    private readonly List<AnalyticsEvent> recorded = new();
    private readonly AnalyticsLog log;

    private protected RecordingAnalytics(AnalyticsLog log) => this.log = log;

    public bool isInitialized { get; private set; }

    /// <summary>The file events are appended to, or null.</summary>
    public string? logPath => log.path;

    /// <summary>Every event received since initialisation, in order.</summary>
    public IReadOnlyList<AnalyticsEvent> events => recorded;

    public void Initialize() => isInitialized = true;

    /// <summary>Waits until the events sent so far are in the log file (they are written off the calling thread); false on a timeout.</summary>
    public bool Flush(int timeoutMilliseconds = 5000) => log.Flush(timeoutMilliseconds);

    private protected DateTime Now() => log.Now();

    private protected void Send(in AnalyticsEvent e)
    {
        if (!isInitialized)
        {
            Log.Error($"[{GetType().Name}] {e.kind} event \"{e.name}\" sent before Initialize(); it is dropped.");
            return;
        }
        recorded.Add(e);
        log.Append(e);
    }
}
