namespace CourierTown.Benchmarks;

/// <summary>
/// One frame of four coffee machines being cashed in as fast as they make money, four ovens baking a product a
/// second onto their counters, and fifty spinning coins. Each item made is a new object and a flight, so this
/// case allocates on the frames that make one; its time is the figure to watch.
/// </summary>
public sealed class MoneyStationsWorkingBenchmark : IBenchmark
{
    public string Name => "money stations working (4 coffee, 4 ovens, 50 coins)";

    public string Target => "at most 50 us per frame";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = new MoneyStationsBenchWorld(working: true);
        return (world.Frame, 1, "frame");
    }
}
