namespace CourierTown.Benchmarks;

/// <summary>
/// Queries among 1,000 standing colliders (900 of them trigger cells on road plates) while one crate moves: each
/// iteration moves the crate, casts a ray at it and probes a box beside it, as the game's movers and wall probes do.
/// </summary>
public sealed class StandingCollidersQueryBenchmark : IBenchmark
{
    public string Name => "queries among 1000 standing colliders";

    // Standing colliders must cost nothing per query; only what moved is brought up to date.
    public string Target => "<= 2 us per query, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        for (int x = 0; x < 10; x++)
        {
            for (int z = 0; z < 10; z++)
            {
                var plate = scene.CreateObject("plate");
                plate.transform.position = new Vector3(x * 12f, -0.25f, z * 12f);
                plate.AddComponent<BoxCollider>(b => b.size = new Vector3(12f, 0.5f, 12f));
                for (int i = 0; i < 9; i++)
                {
                    var cell = scene.CreateObject("cell", plate.transform);
                    cell.transform.localPosition = new Vector3(i % 3 * 4f - 4f, 0.5f, i / 3 * 4f - 4f);
                    cell.AddComponent<BoxCollider>(b => { b.size = new Vector3(4f, 1f, 4f); b.isTrigger = true; });
                }
            }
        }
        var crate = scene.CreateObject("crate");
        crate.AddComponent<BoxCollider>(b => b.size = new Vector3(1f, 1f, 1f));
        var physics = scene.physics;
        var found = new List<Collider>();
        int step = 0;
        void Run()
        {
            float angle = ++step * 0.01f;
            var at = new Vector3(54f + MathF.Cos(angle) * 30f, 1.5f, 54f + MathF.Sin(angle) * 30f);
            crate.transform.position = at;
            physics.Raycast(at + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _);
            physics.OverlapBox(at + new Vector3(2f, 0f, 0f), new Vector3(0.5f), Quaternion.Identity, found);
        }
        for (int i = 0; i < 100; i++) scene.Frame(0.02f);
        return (Run, 2, "query");
    }
}
