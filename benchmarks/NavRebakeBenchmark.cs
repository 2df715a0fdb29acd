namespace CourierTown.Benchmarks;

/// <summary>A locked layer's 6 m barrier opening and closing again: only its cells are rebuilt.</summary>
public sealed class NavRebakeBenchmark : IBenchmark
{
    public string Name => "navigation rebake of one barrier";

    public string Target => "far below a full bake";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = NavTestLevel.Build(out var blocks);
        var world = scene.navigation;
        var barrier = blocks[0];
        bool open = false;
        return (() =>
        {
            open = !open;
            barrier.enabled = !open;
            _ = world.walkableCellCount;
        }, 1, "rebake");
    }
}
