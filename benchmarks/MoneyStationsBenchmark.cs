namespace CourierTown.Benchmarks;

/// <summary>
/// One frame of four coffee machines, four ovens and fifty spinning coins at rest: the piles full, each oven on a
/// bake that does not end while measured. Nothing is made, so nothing may be allocated.
/// </summary>
public sealed class MoneyStationsBenchmark : IBenchmark
{
    public string Name => "money stations steady (4 coffee, 4 ovens, 50 coins)";

    public string Target => "at most 50 us and 0 B per frame";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = new MoneyStationsBenchWorld(working: false);
        return (world.Frame, 1, "frame");
    }
}
