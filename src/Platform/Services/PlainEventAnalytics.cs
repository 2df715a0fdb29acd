namespace CourierTown.Platform;

/// <summary>The second analytics service on this machine; its lines in the analytics log say service "second".</summary>
public sealed class PlainEventAnalytics : RecordingAnalytics, IPlainEventAnalytics
{
    /// <summary>The service name written on each line.</summary>
    public const string ServiceName = "second";

    /// <summary>A service that appends to <paramref name="logPath"/>, or records in memory only when it is null.</summary>
    public PlainEventAnalytics(string? logPath = null) : this(new AnalyticsLog(logPath)) { }

    internal PlainEventAnalytics(AnalyticsLog log) : base(log) { }

    public void DesignEvent(string name) =>
        Send(new AnalyticsEvent(ServiceName, "design", name ?? "", null, null, null, Now()));
}
