namespace CourierTown.Benchmarks;

/// <summary>
/// One frame of a busy shop floor with nothing left to move: 30 each of shelves and counters whose actors'
/// columns are full, checkouts with empty piles and unlock zones whose players hold no money, all stepping.
/// </summary>
public sealed class StationsAtRestBenchmark : IBenchmark
{
    public string Name => "stations at rest (120 zones in use)";

    public string Target => "0 B per frame";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = new StationFloor(30, startingMoney: 0f, columnSize: 0, price: 1000f).world;
        return (() => world.Step(), 120, "zone");
    }
}
