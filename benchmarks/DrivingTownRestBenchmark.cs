namespace CourierTown.Benchmarks;

/// <summary>The driving benchmarks' town with nobody moving: the base that the driving and walking frames add to.</summary>
public sealed class DrivingTownRestBenchmark : IBenchmark
{
    public string Name => "driving town at rest (900 cells)";

    public string Target => "the base of the driving and walking frames";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = DrivingTown.Build();
        return (() => world.scene.Frame(1f / 60f), 1, "frame");
    }
}
