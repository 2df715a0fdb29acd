/*
 * Fills a scene with 2,000 components whose OnUpdate only adds to a field, so the measured frame
 * is mostly the cost of reaching them.
 */
namespace CourierTown.Benchmarks;

/// <summary>Frame cost of 2,000 objects with one trivial updating component each.</summary>
public sealed class UpdateDispatchBenchmark : IBenchmark
{
    private sealed class Spinner : Component
    {
        public float angle;

        protected internal override void OnUpdate() => angle += time.deltaTime;
    }

    public string Name => "update dispatch (2000 components)";

    public string Target => "<= 20 ns per component per frame, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        for (int i = 0; i < 2000; i++) scene.CreateObject("o" + i).AddComponent<Spinner>();
        // One frame runs first, keeping first-frame work out of the measured steps.
        scene.Frame(1f / 60f);
        return (() => scene.Frame(1f / 60f), 2000, "component");
    }
}
