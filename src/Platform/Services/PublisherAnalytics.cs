namespace CourierTown.Platform;

/// <summary>
/// The publisher's analytics service on this machine: records each event in memory and, when given a log
/// path, appends it as one JSON line (service "publisher") to that file. Events sent before
/// <see cref="Initialize"/> are dropped with an error, as an uninitialised service would lose them.
/// </summary>
public sealed class PublisherAnalytics : IPublisherAnalytics
{
    /// <summary>The service name written on each line.</summary>
    public const string ServiceName = "publisher";

    private readonly List<AnalyticsEvent> recorded = new();
    private readonly AnalyticsLog log;

    /// <summary>A service that appends to <paramref name="logPath"/>, or records in memory only when it is null.</summary>
    public PublisherAnalytics(string? logPath = null) : this(new AnalyticsLog(logPath)) { }

    internal PublisherAnalytics(AnalyticsLog log) => this.log = log;

    public bool isInitialized { get; private set; }

    /// <summary>The file events are appended to, or null.</summary>
    public string? logPath => log.path;

    /// <summary>Every event received since initialisation, in order.</summary>
    public IReadOnlyList<AnalyticsEvent> events => recorded;

    public void Initialize() => isInitialized = true;

    public void DesignEvent(string name, float value) =>
        Send(new AnalyticsEvent(ServiceName, "design", name ?? "", value, null, null, log.Now()));

    public void ProgressionEvent(string status, string progression, int score) =>
        Send(new AnalyticsEvent(ServiceName, "progression", progression ?? "", null, status ?? "", score, log.Now()));

    private void Send(in AnalyticsEvent e)
    {
        if (!isInitialized)
        {
            Log.Error($"[PublisherAnalytics] {e.kind} event \"{e.name}\" sent before Initialize(); it is dropped.");
            return;
        }
        recorded.Add(e);
        log.Append(e);
    }
}
