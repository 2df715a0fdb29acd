/*
 * Checks the routes that CalculatePath writes into a NavPath: their ends, corners, length and
 * status, and what is left after a failure. NavPathTests uses small layouts with known answers and
 * random ones where general rules must hold, such as staying on walkable cells.
 * NavSearchOptimalityTests compares the search with a simple Dijkstra run over the same grid.
 * Queries bake pending scene changes first, so world.Grid and world.Finder are read after a query
 * or another read that settles the grid.
 */
namespace CourierTown.Platform.Tests.Navigation;

public sealed class NavPathTests : IDisposable
{
    private readonly SceneFixture fixture = new();
    /// <summary>
    /// One buffer serves all queries of a test, and each call replaces its contents, so corners
    /// must be checked before the next query.
    /// </summary>
    private readonly NavPath path = new();

    private Scene scene => fixture.scene;

    private NavigationWorld world => fixture.scene.navigation;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Open_ground_gives_a_straight_line_of_two_corners()
    {
        NavTestWorld.Floor(scene, 0, 0, 20, 20);

        Assert.True(world.CalculatePath(new Vector3(1, 0, 1), new Vector3(18.3f, 0, 12.7f), path));

        Assert.Equal(NavPathStatus.Complete, path.status);
        // The end (18.3, 12.7) is not a cell centre, so exact equality shows that walkable ends
        // are kept as given and not moved to the grid.
        Assert.Equal(new[] { new Vector3(1, 0, 1), new Vector3(18.3f, 0, 12.7f) }, path.corners);
    }

    [Fact]
    public void Path_turns_around_the_end_of_a_wall_in_few_corners()
    {
        // A wall from z = 0 to z = 14 at x = 10 leaves a gap at the top of a 20 x 20 floor.
        NavTestWorld.Floor(scene, 0, 0, 20, 20);
        NavTestWorld.Block(scene, 9.5f, 0, 10.5f, 14);
        var from = new Vector3(3, 0, 3);
        var to = new Vector3(17, 0, 3);

        Assert.True(world.CalculatePath(from, to, path));

        Assert.Equal(NavPathStatus.Complete, path.status);
        // Start and end plus one or two turns. More would mean that the cell route was not pulled
        // straight.
        Assert.InRange(path.cornerCount, 3, 4);
        Assert.Equal(from, path.corners[0]);
        Assert.Equal(to, path.corners[^1]);
        // Skips the first and last corner, which are the ends and lie far below the wall's top.
        for (int i = 1; i < path.cornerCount - 1; i++)
        {
            // Turns hug the wall's grown end: just above z = 14.5, within a cell of the wall's faces.
            Assert.InRange(path.corners[i].Z, 14.5f, 15.5f);
            Assert.InRange(path.corners[i].X, 8.5f, 11.5f);
        }
        NavTestWorld.AssertStaysOnWalkable(world, path.corners);
        // The shortest way round the grown wall corner (9, 14.5) / (11, 14.5) is about 26.7 m.
        float shortest = Vector2.Distance(new(3, 3), new(9, 14.5f)) + 2f + Vector2.Distance(new(11, 14.5f), new(17, 3));
        // The three parts are 12.97 + 2 + 12.97 = 27.94 m, so the path may be at most about 29.34
        // m. The 5% leaves room for turns that do not sit exactly on the grown corners.
        Assert.InRange(path.length, shortest, shortest * 1.05f);
    }

    [Fact]
    public void Paths_among_random_blocks_never_touch_a_blocked_cell()
    {
        NavTestWorld.Floor(scene, 0, 0, 40, 40);
        var rng = new Random(1234);
        for (int i = 0; i < 60; i++)
        {
            float x = rng.NextSingle() * 38, z = rng.NextSingle() * 38;
            NavTestWorld.Block(scene, x, z, x + 0.2f + rng.NextSingle() * 3, z + 0.2f + rng.NextSingle() * 3);
        }
        int found = 0;
        for (int i = 0; i < 80; i++)
        {
            var a = new Vector3(rng.NextSingle() * 40, 0, rng.NextSingle() * 40);
            var b = new Vector3(rng.NextSingle() * 40, 0, rng.NextSingle() * 40);
            // Random ends may be walled in or too far from walkable ground. Those pairs are
            // skipped, and the count at the end makes sure enough were really checked.
            if (!world.CalculatePath(a, b, path)) continue;
            found++;
            Assert.True(path.cornerCount >= 2);
            // An end on a blocked cell is moved, so the path may start or stop away from the
            // request, but no farther than the snap distance.
            Assert.True(Vector3.Distance(a, path.corners[0]) <= world.querySnapDistance);
            Assert.True(Vector3.Distance(b, path.corners[^1]) <= world.querySnapDistance);
            NavTestWorld.AssertStaysOnWalkable(world, path.corners);
            for (int k = 1; k < path.cornerCount - 1; k++)
            {
                // No corner is redundant: dropping it would cross a blocked cell.
                Assert.False(world.Finder.LineOfSight(U(path.corners[k - 1].X), V(path.corners[k - 1].Z), U(path.corners[k + 1].X), V(path.corners[k + 1].Z)));
            }
        }
        Assert.True(found > 40, $"only {found} of 80 random pairs had a path");
    }

    /// <summary>
    /// Converts world metres to the cell units that LineOfSight takes, keeping the fraction: with
    /// 0.5 m cells, an x 3.1 m past originX becomes 6.2.
    /// </summary>
    private float U(float x) => (x - world.Grid.originX) / world.cellSize;

    private float V(float z) => (z - world.Grid.originZ) / world.cellSize;

    [Fact]
    public void Diagonal_gap_between_touching_corners_is_not_cut()
    {
        // Two blocks meet corner to corner; the straight line through that corner must not be taken.
        world.agentRadius = 0f;
        NavTestWorld.Floor(scene, 0, 0, 10, 10);
        NavTestWorld.Block(scene, 0, 0, 5, 5);
        NavTestWorld.Block(scene, 5, 5, 10, 10);

        // The open quarters meet only at the point (5, 5). A step between them would pass two
        // blocked side cells, so there is no route at all.
        Assert.False(world.CalculatePath(new Vector3(2, 0, 7), new Vector3(8, 0, 2), path));
        Assert.Equal(NavPathStatus.Invalid, path.status);
        Assert.Empty(path.corners);
    }

    [Fact]
    public void No_route_fails_and_leaves_an_empty_invalid_path()
    {
        NavTestWorld.Floor(scene, 0, 0, 20, 20);
        // A closed ring of walls round the target.
        NavTestWorld.Block(scene, 12, 12, 18, 13);
        NavTestWorld.Block(scene, 12, 17, 18, 18);
        NavTestWorld.Block(scene, 12, 12, 13, 18);
        NavTestWorld.Block(scene, 17, 12, 18, 18);
        // Fills the buffer with a valid route first, so the failing call below has to clear old
        // corners and status. The inner space of the ring, 13.5 to 16.5 after growth, leaves (15,
        // 15) walkable; it is the enclosure that makes the query fail.
        Assert.True(world.CalculatePath(new Vector3(2, 0, 2), new Vector3(6, 0, 6), path));

        Assert.False(world.CalculatePath(new Vector3(2, 0, 2), new Vector3(15, 0, 15), path));

        Assert.Equal(NavPathStatus.Invalid, path.status);
        Assert.Equal(0, path.cornerCount);
    }

    [Theory]
    [InlineData(-1.5f, 5f, true)]  // 1.5 m off the edge: moved onto it
    [InlineData(-2.5f, 5f, false)] // beyond the 2 m snap distance
    [InlineData(5f, 5f, true)]
    public void Ends_off_the_area_are_moved_onto_it_within_the_snap_distance(float x, float z, bool expected)
    {
        NavTestWorld.Floor(scene, 0, 0, 10, 10);

        Assert.Equal(expected, world.CalculatePath(new Vector3(x, 0, z), new Vector3(8, 0, 8), path));

        if (!expected) return;
        Assert.True(world.IsWalkable(path.corners[0]));
        // For x = -1.5 the start must land within 1 cm of the floor's edge; for x = 5 it must not
        // be pushed farther in.
        Assert.InRange(path.corners[0].X, 0f, 0.01f + MathF.Max(0f, x));
    }

    [Fact]
    public void Corners_take_the_ground_height()
    {
        NavTestWorld.Floor(scene, 0, 0, 10, 10, height: 0.25f);

        Assert.True(world.CalculatePath(new Vector3(1, 0, 1), new Vector3(9, 0, 9), path));

        // The requests use y = 0, so the height of the ends must come from the ground as well.
        Assert.All(path.corners, c => Assert.Equal(0.25f, c.Y));
    }

    [Fact]
    public void Mask_without_the_walkable_area_finds_nothing()
    {
        NavTestWorld.Floor(scene, 0, 0, 10, 10);

        Assert.False(world.CalculatePath(new Vector3(1, 0, 1), new Vector3(9, 0, 9), 0, path));
        Assert.True(world.CalculatePath(new Vector3(1, 0, 1), new Vector3(9, 0, 9), NavigationWorld.AllAreas, path));
    }

    [Fact]
    public void Path_buffer_is_reused_and_copied_out_without_growing()
    {
        NavTestWorld.Floor(scene, 0, 0, 20, 20);
        NavTestWorld.Block(scene, 9.5f, 0, 10.5f, 14);
        Assert.True(world.CalculatePath(new Vector3(3, 0, 3), new Vector3(17, 0, 3), path));
        // Shorter than the path, which has at least three corners here: the call must fill what
        // fits and still return the full count, so a caller can tell that its array was too small.
        var copy = new Vector3[2];

        int total = path.GetCorners(copy);

        Assert.Equal(path.cornerCount, total);
        Assert.Equal(path.corners[0], copy[0]);
        Assert.Equal(path.corners[1], copy[1]);
        Assert.True(world.CalculatePath(new Vector3(3, 0, 3), new Vector3(4, 0, 4), path));
        // The shorter second path must not keep corners of the longer one.
        Assert.Equal(2, path.cornerCount);
    }
}

/// <summary>
/// Measures the search against an independent reference, both after a full bake and after rebuilds
/// that follow moved blocks.
/// </summary>
public sealed class NavSearchOptimalityTests : IDisposable
{
    private readonly SceneFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Search_finds_routes_as_short_as_a_plain_cell_by_cell_search(int seed)
    {
        var scene = fixture.scene;
        var world = scene.navigation;
        NavTestWorld.Floor(scene, 0, 0, 30, 30);
        var rng = new Random(seed);
        var blocks = new List<NavObstacle>();
        for (int i = 0; i < 70; i++)
        {
            float x = rng.NextSingle() * 29, z = rng.NextSingle() * 29;
            // Thin bars up to 6.3 m long, lying along x or z, make detours and closed pockets,
            // where a wrong shortcut in the search would show.
            blocks.Add(rng.Next(2) == 0
                ? NavTestWorld.Block(scene, x, z, x + 0.3f + rng.NextSingle() * 6, z + 0.3f)
                : NavTestWorld.Block(scene, x, z, x + 0.3f, z + 0.3f + rng.NextSingle() * 6));
        }
        var path = new NavPath();
        world.Bake();
        int checkedPairs = 0, unreachable = 0;
        for (int round = 0; round < 4; round++)
        {
            if (round > 0)
            {
                // Later rounds search grids changed by partial rebuilds only.
                for (int k = 0; k < 6; k++)
                    blocks[rng.Next(blocks.Count)].transform.position += new Vector3(rng.NextSingle() * 3 - 1.5f, 0, rng.NextSingle() * 3 - 1.5f);
                // Applies the moves before the grid is read below, so the reference and the search
                // see the same cells.
                _ = world.walkableCellCount;
            }
            var grid = world.Grid;
            // Must run before region is read, as the labels have to match the current cells.
            grid.EnsureRegions();
            for (int i = 0; i < 25; i++)
            {
                var a = new Vector3(rng.NextSingle() * 30, 0, rng.NextSingle() * 30);
                var b = new Vector3(rng.NextSingle() * 30, 0, rng.NextSingle() * 30);
                int from = grid.WalkableCellAt(a.X, a.Z), to = grid.WalkableCellAt(b.X, b.Z);
                // The reference needs a walkable cell at both ends, while CalculatePath would move
                // a blocked end, so such pairs cannot be compared.
                if (from < 0 || to < 0) continue;
                if (grid.region[from] != grid.region[to]) unreachable++;
                float reference = Dijkstra(grid, from, to);
                bool found = world.CalculatePath(a, b, path);
                Assert.Equal(!float.IsPositiveInfinity(reference), found);
                if (!found) continue;
                // The slack allows for both ends: each lies at most half a cell diagonal, 0.71
                // cells, from its centre, so 1.42 cells together, or 0.71 m.
                checkedPairs++;
                // The pulled path never exceeds the best cell route (plus the ends' offsets from cell centres).
                Assert.True(path.length <= reference * grid.cellSize + 1.42f * grid.cellSize + 1e-3f,
                    $"path {path.length} m longer than the best cell route {reference * grid.cellSize} m");
                // Costs are compared in cell units, and only when lastCost is not negative.
                if (world.Finder.lastCost >= 0f) Assert.Equal(reference, world.Finder.lastCost, 2);
            }
        }
        Assert.True(checkedPairs > 20, $"only {checkedPairs} pairs with a route ({unreachable} without)");
    }

    /// <summary>Plain cell-by-cell shortest route: eight neighbours, no diagonal past a blocked side cell.</summary>
    private static float Dijkstra(NavGrid grid, int from, int to)
    {
        var best = new float[grid.cellCount];
        Array.Fill(best, float.PositiveInfinity);
        var open = new PriorityQueue<int, float>();
        best[from] = 0f;
        open.Enqueue(from, 0f);
        while (open.TryDequeue(out int cell, out float distance))
        {
            // The queue cannot lower a priority, so an improved cell is queued again; its older,
            // longer entry is dropped here.
            if (distance > best[cell]) continue;
            // Step costs are positive, so the first time the target leaves the queue its distance
            // is the shortest.
            if (cell == to) return distance;
            int x = cell % grid.width, z = cell / grid.width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    // Neighbours of a border cell can have coordinates of -1 or width. There is no
                    // bounds check here: IsWalkable has to reject them before they become an
                    // index.
                    if ((dx == 0 && dz == 0) || !grid.IsWalkable(x + dx, z + dz)) continue;
                    // A step from (3, 3) to (4, 4) needs (4, 3) and (3, 4) walkable too. The
                    // reference must keep the same rule as the search, or their costs would
                    // differ.
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(x + dx, z) || !grid.IsWalkable(x, z + dz))) continue;
                    float next = distance + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    int n = (z + dz) * grid.width + x + dx;
                    if (next >= best[n]) continue;
                    best[n] = next;
                    open.Enqueue(n, next);
                }
        }
        return float.PositiveInfinity;
    }
}
