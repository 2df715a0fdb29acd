namespace CourierTown.Benchmarks;

/// <summary>
/// The interface part of a scene frame with 300 elements: the layout pass and pointer processing that start
/// every frame, plus one hit test of the kind the joystick makes.
/// </summary>
public sealed class UiPointerBenchmark : IBenchmark
{
    public string Name => "ui layout + pointer (300 elements)";

    public string Target => "<= 100 ns per element per frame, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = new UiBenchmarkScene();
        void Step()
        {
            world.Frame();
            world.scene.ui.IsPointerOverUi(world.input.pointerPosition, 1 << 0);
        }
        return (Step, UiBenchmarkScene.Elements, "element");
    }
}
