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
