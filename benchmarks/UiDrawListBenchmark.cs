namespace CourierTown.Benchmarks;

/// <summary>The renderer's call per frame with 300 elements: lay out again and list what to draw.</summary>
public sealed class UiDrawListBenchmark : IBenchmark
{
    public string Name => "ui draw list (300 elements)";

    public string Target => "<= 100 ns per element per frame, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = new UiBenchmarkScene();
        world.Frame();
        var screen = world.input.screenSize;
        void Step() => world.scene.ui.BuildDrawList(screen);
        return (Step, UiBenchmarkScene.Elements, "element");
    }
}
