namespace CourierTown.Benchmarks;

/// <summary>One 88 m wall of the test level opening and closing again, as a locked layer does: only its cells are rebuilt.</summary>
public sealed class NavRebakeBenchmark : IBenchmark
{
    public string Name => "navigation rebake of one wall";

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
