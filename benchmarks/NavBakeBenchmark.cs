/*
 * Bakes the test level once during setup, so that first-run work stays out of the figures, then
 * has each measured step bake the whole level again.
 */
namespace CourierTown.Benchmarks;

/// <summary>A full bake of the 200 x 200 cell test level.</summary>
public sealed class NavBakeBenchmark : IBenchmark
{
    public string Name => "navigation full bake 200x200 grid";

    public string Target => "well under a frame (16 ms)";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = NavTestLevel.Build(out _);
        var world = scene.navigation;
        world.Bake();
        return (() => world.Bake(), 1, "bake");
    }
}
