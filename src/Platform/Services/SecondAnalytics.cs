namespace CourierTown.Platform;

/// <summary>
/// The second analytics service on this machine: records each design event in memory and, when given a log
/// path, appends it as one JSON line (service "second") to that file. Events sent before
/// <see cref="Initialize"/> are dropped with an error, as an uninitialised service would lose them.
/// </summary>
public sealed class SecondAnalytics : ISecondAnalytics
{
    /// <summary>The service name written on each line.</summary>
    public const string ServiceName = "second";

    private readonly List<AnalyticsEvent> recorded = new();
    private readonly AnalyticsLog log;

    /// <summary>A service that appends to <paramref name="logPath"/>, or records in memory only when it is null.</summary>
    public SecondAnalytics(string? logPath = null) : this(new AnalyticsLog(logPath)) { }

    internal SecondAnalytics(AnalyticsLog log) => this.log = log;

    public bool isInitialized { get; private set; }

    /// <summary>The file events are appended to, or null.</summary>
    public string? logPath => log.path;

    /// <summary>Every event received since initialisation, in order.</summary>
    public IReadOnlyList<AnalyticsEvent> events => recorded;

    public void Initialize() => isInitialized = true;

    public void DesignEvent(string name)
    {
        var e = new AnalyticsEvent(ServiceName, "design", name ?? "", null, null, null, log.Now());
        if (!isInitialized)
        {
            Log.Error($"[SecondAnalytics] design event \"{e.name}\" sent before Initialize(); it is dropped.");
            return;
        }
        recorded.Add(e);
        log.Append(e);
    }
}
