using CourierTown.Game.Stacks;

namespace CourierTown.Benchmarks;

/// <summary>The carried column's layout at one fixed step: 30 items on a character that keeps moving.</summary>
public sealed class ColumnLayoutBenchmark : IBenchmark
{
    public string Name => "carried column layout (30 items)";

    public string Target => "<= 5 us per fixed step, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        var carrier = scene.CreateObject("player");
        var container = scene.CreateObject("stack", carrier.transform);
        var pole = scene.CreateObject("pole", carrier.transform);
        pole.transform.localRotation = Rotation.Euler(-90f, 0f, 0f);
        var poleEnd = scene.CreateObject("poleEnd", pole.transform);
        var stack = carrier.AddComponent<ResourceStackController>(s =>
        {
            s.stackContainer = container;
            s.poleEnd = poleEnd;
        });
        for (int i = 0; i < 30; i++)
        {
            var item = scene.CreateObject("package" + i).AddComponent<ResourceController>(r => r.size = new Vector3(0.6f, 0.35f, 0.6f));
            stack.Push(item);
        }
        float t = 0f;
        return (() =>
        {
            // The character walks and the pole sways between steps, as while carrying.
            t += GameTime.FixedStep;
            carrier.transform.position = new Vector3(t, 0f, 0f);
            pole.transform.localPosition = new Vector3(MathF.Sin(t) * 0.2f, 0f, 0f);
            stack.UpdateStack();
        }, 1, "step");
    }
}
