namespace CourierTown.Platform;

/// <summary>The publisher's analytics service on this machine; its lines in the analytics log say service "publisher".</summary>
public sealed class PublisherAnalytics : RecordingAnalytics, IPublisherAnalytics
{
    /// <summary>The service name written on each line.</summary>
    public const string ServiceName = "publisher";

    /// <summary>A service that appends to <paramref name="logPath"/>, or records in memory only when it is null.</summary>
    public PublisherAnalytics(string? logPath = null) : this(new AnalyticsLog(logPath)) { }

    internal PublisherAnalytics(AnalyticsLog log) : base(log) { }

    public void DesignEvent(string name, float value) =>
        Send(new AnalyticsEvent(ServiceName, "design", name ?? "", value, null, null, Now()));

    public void ProgressionEvent(string status, string progression, int score) =>
        Send(new AnalyticsEvent(ServiceName, "progression", progression ?? "", null, status ?? "", score, Now()));
}
