using CourierTown.GameKit.Stacks;

namespace CourierTown.Benchmarks;

/// <summary>The carried column's layout at one fixed step: 30 items on a character that keeps moving.</summary>
public sealed class ColumnLayoutBenchmark : IBenchmark
{
    public string Name => "carried column layout (30 items)";

    public string Target => "<= 5 us per fixed step, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = BenchmarkFolder.UntilExit(new StackWorld());
        var stack = world.Carried();
        for (int i = 0; i < 30; i++) stack.Push(world.Item("package" + i, height: 0.35f));
        var carrier = stack.sceneObject;
        var pole = stack.poleEnd!.transform.parent!;
        float t = 0f;
        return (() =>
        {
            // The character walks and the pole sways between steps, as while carrying.
            t += GameTime.FixedStep;
            carrier.transform.position = new Vector3(t, 0f, 0f);
            pole.localPosition = new Vector3(MathF.Sin(t) * 0.2f, 0f, 0f);
            stack.UpdateStack();
        }, 1, "step");
    }
}
