using CourierTown.Game.Stacks;

namespace CourierTown.Benchmarks;

/// <summary>
/// One frame with 100 item flights in the air, chasing ten carriers that walk every frame (a checkout paying
/// out, shelves feeding several characters). Frames are kept very short so the flights never land while measured.
/// </summary>
public sealed class FlightBenchmark : IBenchmark
{
    private sealed class Walk : Component
    {
        public float speed;

        protected internal override void OnUpdate() => transform.position += new Vector3(speed * time.deltaTime, 0f, 0f);
    }

    public string Name => "item flights (100 in the air)";

    public string Target => "<= 0.1 ms per frame, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        var carriers = new SceneObject[10];
        for (int i = 0; i < carriers.Length; i++)
        {
            carriers[i] = scene.CreateObject("carrier" + i);
            carriers[i].transform.position = new Vector3(i * 3f, 0f, 10f);
            carriers[i].AddComponent<Walk>(w => w.speed = 1000f + i);
            var poleEnd = scene.CreateObject("poleEnd", carriers[i].transform);
            poleEnd.transform.localPosition = new Vector3(0f, 2f, -0.3f);
        }
        var shelf = scene.CreateObject("shelf").AddComponent<GeneratorController>();
        int landed = 0;
        for (int i = 0; i < 100; i++)
        {
            var item = scene.CreateObject("item" + i);
            var end = carriers[i % carriers.Length].transform.GetChild(0).sceneObject;
            shelf.SetInstance(item).To(end).Generate().AppendCallback(() => landed++);
        }
        // 65 million frames before the first landing: far more than the harness runs.
        const float frame = 1e-8f;
        scene.Frame(frame);
        return (() =>
        {
            scene.Frame(frame);
            if (landed > 0) throw new InvalidOperationException("A flight landed while measured; the figure would be wrong.");
        }, 1, "frame");
    }
}
