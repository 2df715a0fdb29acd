/*
 * Scatters walls and trigger zones over a floor, then measures ten movers walking among them. The
 * scene runs a single frame after it is built; from then on each step calls Move directly, so the
 * figure holds the movers' work without a frame's other phases. Headings carry over from step to
 * step, which keeps the movers roaming.
 */
namespace CourierTown.Benchmarks;

/// <summary>Ten character movers walking on a floor among 300 walls and zones, one move each per fixed step.</summary>
public sealed class CharacterMoverBenchmark : IBenchmark
{
    public string Name => "character mover (10 movers, 300 colliders)";

    public string Target => "<= 10 us per move, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        // The fixed seed gives the same sequence of positions and angles on each run, which keeps
        // results comparable.
        var random = new Random(11);
        var floor = scene.CreateObject("floor");
        floor.transform.position = new Vector3(50f, -0.5f, 50f);
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(120f, 1f, 120f));
        for (int i = 0; i < 300; i++)
        {
            var o = scene.CreateObject("wall" + i);
            o.transform.position = new Vector3(random.NextSingle() * 100f, 1f, random.NextSingle() * 100f);
            o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 6.28f);
            // Even numbers become wide trigger zones and odd ones thin solid walls, 150 of each.
            bool zone = i % 2 == 0;
            o.AddComponent<BoxCollider>(b => { b.size = zone ? new Vector3(3f, 2f, 3f) : new Vector3(0.3f, 2f, 4f); b.isTrigger = zone; });
        }
        var movers = new CharacterMover[10];
        var headings = new Vector3[10];
        for (int i = 0; i < movers.Length; i++)
        {
            var o = scene.CreateObject("mover" + i);
            o.transform.position = new Vector3(20f + i * 6f, 0f, 50f);
            movers[i] = o.AddComponent<CharacterMover>();
            float angle = i * 0.7f;
            headings[i] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        }
        scene.Frame(0.02f);
        int step = 0;
        void Run()
        {
            step++;
            for (int i = 0; i < movers.Length; i++)
            {
                // Walk 6 m/s, turning now and then, pressed to the ground as a character controller does.
                if (step % 150 == i * 13 % 150) headings[i] = new Vector3(-headings[i].Z, 0f, headings[i].X);
                // The offset i * 13 spreads the turns over different steps: mover 3 makes its
                // quarter turn at steps 39, 189 and so on.
                var p = movers[i].transform.position;
                // Within 5 m of the 100 m square's edge a mover heads back to the middle, so it
                // doesn't walk off the floor.
                if (p.X < 5f || p.X > 95f || p.Z < 5f || p.Z > 95f) headings[i] = Vector3.Normalize(new Vector3(50f, 0f, 50f) - p);
                // At 0.02 s per step, 0.12 m is 6 m/s.
                movers[i].Move(headings[i] * 0.12f + new Vector3(0f, -0.09f, 0f));
            }
        }
        // Walks for 60 simulated seconds first, so that measuring starts with the movers spread
        // out from their starting row.
        for (int i = 0; i < 3000; i++) Run();
        return (Run, movers.Length, "move");
    }
}
