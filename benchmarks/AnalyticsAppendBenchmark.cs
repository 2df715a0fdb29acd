namespace CourierTown.Benchmarks;

/// <summary>One analytics design event: recorded in memory and appended as a JSON line to the log.</summary>
public sealed class AnalyticsAppendBenchmark : IBenchmark
{
    public string Name => "analytics event append";

    public string Target => "<= 100 us per event (a few events a minute)";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var services = new ServiceContext(BenchmarkFolder.Create());
        var publisher = services.publisherAnalytics;
        return (() => publisher.DesignEvent("Session:12:Started", 90.5f), 1, "event");
    }
}
