namespace CourierTown.Platform;

/// <summary>
/// The outside services the game only calls: haptics, sound and the two analytics services. A scene starts with
/// recording services that write nowhere; the host gives it <c>new ServiceContext(dataFolder)</c> so the
/// analytics events are appended to <c>analytics.log</c> there (kept under 1 MB, with one old file
/// <c>analytics.log.1</c>). The publisher's service comes initialised,
/// as the game expects of its shared instance; the second one waits for the game's own initialisation call.
/// </summary>
public sealed class ServiceContext
{
    /// <summary>Name of the analytics log in the data folder.</summary>
    public const string AnalyticsLogFileName = "analytics.log";

    private readonly AnalyticsLog analyticsLog;

    /// <summary>Recording services that write no file.</summary>
    public ServiceContext() : this(null) { }

    /// <summary>Recording services whose analytics events are also appended to the data folder's analytics log.</summary>
    public ServiceContext(string? dataFolder)
    {
        analyticsLogPath = dataFolder == null ? null : Path.GetFullPath(Path.Combine(dataFolder, AnalyticsLogFileName));
        haptics = new RecordingHaptics();
        // One log for both services, so their lines keep their order and the file turns over in one place.
        analyticsLog = new AnalyticsLog(analyticsLogPath);
        var publisher = new PublisherAnalytics(analyticsLog);
        publisher.Initialize();
        publisherAnalytics = publisher;
        plainEventAnalytics = new PlainEventAnalytics(analyticsLog);
    }

    /// <summary>The analytics log file, or null when events are kept in memory only.</summary>
    public string? analyticsLogPath { get; }

    public IHapticsService haptics { get; set; }

    /// <summary>Sound effects and loops; silent and recording until the desktop host gives its audio.</summary>
    public ISoundService sound { get; set; } = new RecordingSound();

    /// <summary>Set by the host when the window is drawn without a graphics card (settings whose cost depends on it).</summary>
    public bool softwareRendering { get; set; }

    public IPublisherAnalytics publisherAnalytics { get; set; }

    public IPlainEventAnalytics plainEventAnalytics { get; set; }

    /// <summary>
    /// Waits until the analytics events sent so far are in <c>analytics.log</c>: they are written off the main thread,
    /// so the host calls this before it exits. False when the writing did not finish within the timeout.
    /// </summary>
    public bool FlushAnalytics(int timeoutMilliseconds = 5000)
    {
        bool done = analyticsLog.Flush(timeoutMilliseconds);
        if (publisherAnalytics is RecordingAnalytics publisher) done &= publisher.Flush(timeoutMilliseconds);
        if (plainEventAnalytics is RecordingAnalytics plain) done &= plain.Flush(timeoutMilliseconds);
        return done;
    }
}
