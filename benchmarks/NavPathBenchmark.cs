/*
 * Measures single path queries between 16 fixed pairs of points at opposite ends of the test
 * level. Setup collects the pairs, runs each once to print the average search effort, and returns
 * a step that takes them in turn, reusing one NavPath throughout.
 */
namespace CourierTown.Benchmarks;

/// <summary>One path query across the 200 x 200 cell test level, cycling through far-apart pairs of points.</summary>
public sealed class NavPathBenchmark : IBenchmark
{
    public string Name => "navigation path 200x200 grid";

    public string Target => "<= 1 ms per query, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = NavTestLevel.Build(out _);
        var world = scene.navigation;
        var path = new NavPath();
        var pairs = new List<(Vector3, Vector3)>();
        var rng = new Random(3);
        while (pairs.Count < 16)
        {
            // From the bottom strip to the top strip: the route has to wind through every wall.
            var a = new Vector3(2 + rng.NextSingle() * 96, 0, 2 + rng.NextSingle() * 15);
            var b = new Vector3(2 + rng.NextSingle() * 96, 0, 83 + rng.NextSingle() * 15);
            // Only pairs with a route are kept, since an end may fall inside a block. The walls
            // stand between z = 20 and z = 81, so all four lie between the two ends.
            if (world.CalculatePath(a, b, path)) pairs.Add((a, b));
        }
        int next = 0, expanded = 0, corners = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            world.CalculatePath(pairs[i].Item1, pairs[i].Item2, path);
            // Holds the figure for the latest query only, so it is added up after each one.
            expanded += world.Finder.lastExpanded;
            corners += path.cornerCount;
        }
        Console.WriteLine($"  grid {world.gridWidth} x {world.gridDepth}, {world.walkableCellCount} walkable cells; " +
                          $"per query {expanded / pairs.Count} cells expanded, {corners / (float)pairs.Count:0.#} corners");
        return (() =>
        {
            var (a, b) = pairs[next];
            next = (next + 1) % pairs.Count;
            // A lost route stops the run, so a quick failure is not counted as a fast query.
            if (!world.CalculatePath(a, b, path)) throw new InvalidOperationException("path lost");
        }, 1, "query");
    }
}
