/*
 * Sets 50 agents walking endless loops through the test level and measures a scene frame, reported
 * per agent. Setup picks four reachable goals for each agent, and a Walker on the same object
 * feeds them to the NavAgent from its update hook. Two runs of 600 frames come before the
 * measurement: the first warms up, the second counts path plans.
 */
namespace CourierTown.Benchmarks;

/// <summary>
/// Frame cost of 50 agents walking between far points of the test level, each asked for its destination
/// every frame as the characters' states do; a new destination (and a new plan) when one arrives.
/// </summary>
public sealed class NavAgentBenchmark : IBenchmark
{
    private sealed class Walker : Component
    {
        public NavAgent agent = null!;
        public Vector3[] goals = null!;
        public int goal;

        protected internal override void OnUpdate()
        {
            // Within 1 m of the goal the next one is taken, wrapping from the last to the first;
            // the destination is then set on every frame, changed or not.
            if (Vector3.DistanceSquared(transform.position, goals[goal]) < 1f) goal = (goal + 1) % goals.Length;
            agent.SetDestination(goals[goal]);
        }
    }

    public string Name => "navigation agents (50 walking)";

    public string Target => "0 B per frame; cost per agent reported";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = NavTestLevel.Build(out _);
        var world = scene.navigation;
        var rng = new Random(9);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 50; i++)
        {
            var goals = new Vector3[4];
            for (int g = 0; g < goals.Length; g++)
            {
                NavHit hit;
                // Draws random points until one has a walkable spot within 5 m, so a point inside
                // a block is replaced; the fixed seed gives the same goals on every run.
                while (!world.SamplePosition(new Vector3(rng.NextSingle() * 100, 0, rng.NextSingle() * 100), 5f, out hit)) { }
                goals[g] = hit.position;
            }
            var o = scene.CreateObject("agent" + i);
            // Starting at the last goal while the walker heads for goal 0 makes the first leg a
            // real walk.
            o.transform.position = goals[^1];
            var agent = o.AddComponent<NavAgent>(a => a.speed = 6f);
            o.AddComponent<Walker>(w => { w.agent = agent; w.goals = goals; });
            agents.Add(agent);
        }
        for (int i = 0; i < 600; i++) scene.Frame(1f / 60f);
        long plans = world.pathQueryCount;
        for (int i = 0; i < 600; i++) scene.Frame(1f / 60f);
        int walking = 0;
        // The squared length is compared, so the threshold is a speed of 0.1 m/s.
        foreach (var agent in agents) if (agent.velocity.LengthSquared() > 0.01f) walking++;
        Console.WriteLine($"  {walking} of {agents.Count} agents walking; {world.pathQueryCount - plans} plans in 600 frames");
        return (() => scene.Frame(1f / 60f), 50, "agent");
    }
}
