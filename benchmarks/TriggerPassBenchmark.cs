/*
 * Scatters 450 standing colliders over a 100 by 100 m floor and sends 50 actors circling among
 * them. Each step places the actors first and then runs physics directly, without a scene frame,
 * so the rest of the frame's work stays out of the figure. The step counter lives in a closure, so
 * measured steps carry on where the warm-up stopped.
 */
namespace CourierTown.Benchmarks;

/// <summary>
/// One fixed step of the trigger pass in a level-sized world: 450 standing colliders (zones, walls, cells) and
/// 50 actors moving through them, every collider with a trigger handler.
/// </summary>
public sealed class TriggerPassBenchmark : IBenchmark
{
    private sealed class Counter : Component
    {
        public int calls;

        protected internal override void OnTriggerEnter(Collider other) => calls++;

        protected internal override void OnTriggerStay(Collider other) => calls++;

        protected internal override void OnTriggerExit(Collider other) => calls++;
    }

    public string Name => "trigger pass (500 colliders, 50 moving)";

    public string Target => "<= 0.2 ms per fixed step, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        // The fixed seed gives the same layout on each run, which keeps results comparable.
        var random = new Random(7);
        for (int i = 0; i < 450; i++)
        {
            var o = scene.CreateObject("static" + i);
            o.transform.position = new Vector3(random.NextSingle() * 100f, 0f, random.NextSingle() * 100f);
            o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 6.28f);
            // 150 of each kind: trigger boxes, solid boxes and trigger spheres.
            switch (i % 3)
            {
                case 0: o.AddComponent<BoxCollider>(b => { b.size = new Vector3(3f, 2f, 3f); b.isTrigger = true; }); break;
                case 1: o.AddComponent<BoxCollider>(b => b.size = new Vector3(0.5f, 2f, 4f)); break;
                default: o.AddComponent<SphereCollider>(s => { s.radius = 1f; s.isTrigger = true; }); break;
            }
            o.AddComponent<Counter>();
        }
        var actors = new Transform[50];
        var centers = new Vector3[50];
        for (int i = 0; i < actors.Length; i++)
        {
            var o = scene.CreateObject("actor" + i);
            if (i % 5 == 0) o.AddComponent<SphereCollider>(s => { s.radius = 0.8f; s.isTrigger = true; });
            else o.AddComponent<CapsuleCollider>(c => { c.radius = 0.4f; c.height = 2f; c.center = new Vector3(0f, 1f, 0f); });
            o.AddComponent<Counter>();
            actors[i] = o.transform;
            // Centres lie between 10 and 90 m, so circles of 8 m stay within 2 to 98 m, inside the
            // scattered area.
            centers[i] = new Vector3(10f + random.NextSingle() * 80f, 0f, 10f + random.NextSingle() * 80f);
        }
        var physics = scene.physics;
        int step = 0;
        void Run()
        {
            step++;
            for (int i = 0; i < actors.Length; i++)
            {
                // About 5 m/s around a circle of 8 m.
                float angle = step * 0.0125f + i;
                actors[i].position = centers[i] + new Vector3(MathF.Cos(angle) * 8f, 0f, MathF.Sin(angle) * 8f);
            }
            physics.Step();
        }
        // One circle takes about 503 steps (2π / 0.0125), so 3000 steps are nearly six rounds, and
        // measured steps retrace paths already travelled.
        for (int i = 0; i < 3000; i++) Run();
        return (Run, 500, "collider");
    }
}
