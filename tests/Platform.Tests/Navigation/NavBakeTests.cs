/*
 * Checks how NavigationWorld turns surfaces and obstacles into a grid of walkable cells, and how
 * that grid follows later changes to them. The tests build a layout with NavTestWorld or by hand,
 * then read a result such as walkableCellCount, IsWalkable or CalculatePath. Scene changes are
 * picked up by the next such read without a call to Bake, so several tests read a count and
 * discard it to settle the grid at a chosen moment. Expected counts rest on 0.5 m cells and a 0.5
 * m agent radius unless a test sets its own.
 */
namespace CourierTown.Platform.Tests.Navigation;

public sealed class NavBakeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the areas,
    /// radius or logged errors of another.
    /// </summary>
    private readonly SceneFixture fixture = new();

    private Scene scene => fixture.scene;

    private NavigationWorld world => fixture.scene.navigation;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// With radius 0.5 the block spans 3.5 to 6.5, which is 6 x 6 = 36 cells. With radius 1 it
    /// spans 3 to 7, or 8 x 8 = 64 cells, but growth is round at the corners: the centre of a
    /// corner cell, (3.25, 3.25), is 1.06 m from the block's corner (4, 4), so four cells stay and
    /// 60 are carved.
    /// </summary>
    [Theory]
    // A 10 x 10 m floor has 400 cells of 0.5 m; a 2 x 2 m block carves 16 cells, and more as it is grown.
    [InlineData(0f, 400 - 16)]
    [InlineData(0.5f, 400 - 36)]
    [InlineData(1f, 400 - 60)]
    public void Obstacle_carves_its_cells_grown_by_the_agent_radius(float radius, int expectedWalkable)
    {
        world.agentRadius = radius;
        NavTestWorld.Floor(scene, 0, 0, 10, 10);
        NavTestWorld.Block(scene, 4, 4, 6, 6);

        Assert.Equal(expectedWalkable, world.walkableCellCount);
        Assert.Equal(expectedWalkable * 0.25f, world.walkableArea, 3);
        Assert.False(world.IsWalkable(new Vector3(5, 0, 5)));
        Assert.True(world.IsWalkable(new Vector3(1, 0, 1)));
    }

    [Theory]
    [InlineData(-1f, 0f, true)]      // the floor's own slab below the ground
    [InlineData(2.5f, 4f, true)]     // a sign above head height
    [InlineData(-0.5f, 0.3f, false)] // a low kerb is in the way
    [InlineData(1.9f, 5f, false)]    // reaches down into head height
    public void Obstacle_counts_only_between_the_ground_and_head_height(float bottom, float top, bool stillWalkable)
    {
        NavTestWorld.Floor(scene, 0, 0, 10, 10);
        var o = scene.CreateObject("box");
        // The box is centred on its position, so the midpoint and the difference of the bounds
        // give the wanted span: -0.5 and 0.3 become a centre at -0.1 and a height of 0.8.
        o.transform.position = new Vector3(5, (bottom + top) * 0.5f, 5);
        o.AddComponent<NavObstacle>(b => b.size = new Vector3(2, top - bottom, 2));

        Assert.Equal(stillWalkable, world.IsWalkable(new Vector3(5, 0, 5)));
    }

    [Fact]
    public void Thin_wall_between_cell_centres_still_blocks_with_no_radius()
    {
        world.agentRadius = 0f;
        NavTestWorld.Floor(scene, 0, 0, 10, 10);
        // The wall is 0.1 m thick inside the cells from 5.0 to 5.5, whose centres at 5.25 it
        // misses. A bake that tested centres alone would let paths through. It also overshoots the
        // floor by 1 m at both ends, so there is no way round.
        NavTestWorld.Block(scene, 5.05f, -1, 5.15f, 11);

        var path = new NavPath();
        Assert.False(world.CalculatePath(new Vector3(2, 0, 5), new Vector3(8, 0, 5), path));
    }

    [Fact]
    public void Turned_and_scaled_boxes_follow_their_transform()
    {
        world.agentRadius = 0f;
        var floor = NavTestWorld.Floor(scene, 0, 0, 20, 20);
        var o = scene.CreateObject("turned");
        o.transform.position = new Vector3(10, 1, 10);
        // The turn points the box's local x axis along (1, 0, -1), which is the direction tested
        // below. The point 3.5 m along it is inside the half length of 4 m, while the same
        // distance across is far outside the half width of 0.5 m.
        o.transform.rotation = Rotation.Euler(0, 45, 0);
        o.transform.localScale = new Vector3(2, 1, 1);
        o.AddComponent<NavObstacle>(b => b.size = new Vector3(4, 2, 1)); // 8 m long after scaling, along the diagonal

        // Points along the turned box's long axis are carved; the same distance across it is not.
        var along = Vector3.Normalize(new Vector3(1, 0, -1));
        Assert.False(world.IsWalkable(new Vector3(10, 0, 10) + along * 3.5f));
        Assert.True(world.IsWalkable(new Vector3(10, 0, 10) + new Vector3(along.Z, 0, -along.X) * 3.5f));
        Assert.NotNull(floor);
    }

    [Fact]
    public void Surfaces_set_the_ground_height_and_the_highest_top_wins()
    {
        NavTestWorld.Floor(scene, 0, 0, 10, 10);
        NavTestWorld.Floor(scene, 10, 0, 20, 10, height: 1.5f);
        var deck = scene.CreateObject("deck");
        deck.transform.position = new Vector3(5, 0.5f, 5);
        deck.AddComponent<NavSurface>(s => s.size = new Vector3(2, 1, 2)); // top face at 1

        // The queries pass y = 0 although the ground they find is up to 1.5 m higher: x and z pick
        // the cell, and the height comes from the bake. The last point lies beyond both floors and
        // must report no ground.
        Assert.True(world.TryGetGroundHeight(new Vector3(2, 0, 2), out float low));
        Assert.True(world.TryGetGroundHeight(new Vector3(15, 0, 2), out float high));
        Assert.True(world.TryGetGroundHeight(new Vector3(5, 0, 5), out float onDeck));
        Assert.Equal(0f, low);
        Assert.Equal(1.5f, high);
        Assert.Equal(1f, onDeck);
        Assert.False(world.TryGetGroundHeight(new Vector3(25, 0, 5), out _));
    }

    [Fact]
    public void Opening_a_locked_layer_rebuilds_only_its_cells_and_joins_the_areas()
    {
        // Two rooms joined by a doorway that a locked layer's barrier closes; a third room comes with the layer.
        NavTestWorld.Floor(scene, 0, 0, 10, 10, name: "room A");
        NavTestWorld.Floor(scene, 12, 0, 22, 10, name: "room B");
        NavTestWorld.Floor(scene, 9, 4, 13, 6, name: "doorway");
        var layer = scene.CreateObject("layer");
        // The barrier spans z 3 to 7 across a doorway of z 4 to 6, so it closes the passage
        // completely.
        var barrier = NavTestWorld.Block(scene, 10.5f, 3, 11.5f, 7, "barrier", layer.transform);
        var annex = NavTestWorld.Floor(scene, 0, 10, 10, 20, name: "annex", parent: layer.transform);
        annex.sceneObject.SetActive(false);
        var path = new NavPath();
        Assert.False(world.CalculatePath(new Vector3(2, 0, 5), new Vector3(20, 0, 5), path));
        // Read after the first query, which has already baked the starting layout; read earlier,
        // the difference below would include that bake.
        int before = world.version;

        barrier.sceneObject.SetActive(false);

        Assert.True(world.CalculatePath(new Vector3(2, 0, 5), new Vector3(20, 0, 5), path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        // One step means that removing the barrier caused a single rebuild, made by the path query
        // above.
        Assert.Equal(before + 1, world.version);
        NavTestWorld.AssertStaysOnWalkable(world, path.corners);

        // The annex grows the outline of the area, which bakes afresh; it is then reachable.
        Assert.False(world.IsWalkable(new Vector3(5, 0, 15)));
        annex.sceneObject.SetActive(true);
        Assert.True(world.IsWalkable(new Vector3(5, 0, 15)));
        Assert.True(world.CalculatePath(new Vector3(20, 0, 5), new Vector3(5, 0, 15), path));
    }

    [Fact]
    public void Partial_rebuilds_give_the_same_cells_and_paths_as_a_full_bake()
    {
        NavTestWorld.Floor(scene, 0, 0, 30, 30);
        var deck = scene.CreateObject("deck");
        deck.transform.position = new Vector3(10, 0.5f, 10);
        deck.AddComponent<NavSurface>(s => s.size = new Vector3(4, 1, 4));
        var rng = new Random(7);
        var blocks = new List<NavObstacle>();
        for (int i = 0; i < 25; i++)
        {
            float x = rng.NextSingle() * 28, z = rng.NextSingle() * 28;
            // Sides are at least 0.3 m, so each block has a real footprint. The fixed seed makes a
            // failure repeatable.
            blocks.Add(NavTestWorld.Block(scene, x, z, x + 0.3f + rng.NextSingle() * 2, z + 0.3f + rng.NextSingle() * 2));
        }
        var probes = new List<(Vector3, Vector3)>();
        for (int i = 0; i < 12; i++)
            probes.Add((new Vector3(rng.NextSingle() * 30, 0, rng.NextSingle() * 30), new Vector3(rng.NextSingle() * 30, 0, rng.NextSingle() * 30)));
        var path = new NavPath();
        // Forces the first full bake now, so that the changes in the loop reach an existing grid.
        _ = world.walkableCellCount;
        for (int round = 0; round < 10; round++)
        {
            // The indexes are drawn separately, so one block may be moved, switched and resized in
            // the same round, which also tests changes that pile up before a rebuild.
            var moved = blocks[rng.Next(blocks.Count)];
            moved.transform.position += new Vector3(rng.NextSingle() * 4 - 2, 0, rng.NextSingle() * 4 - 2);
            blocks[rng.Next(blocks.Count)].enabled = rng.Next(2) == 0;
            blocks[rng.Next(blocks.Count)].size = new Vector3(0.2f + rng.NextSingle() * 3, 2, 0.2f + rng.NextSingle() * 3);
            // The deck's centre stays between 4 and 24 and its half size is 2, so it never leaves
            // the 30 m floor and the outline of the area is unchanged.
            deck.transform.position = new Vector3(4 + rng.NextSingle() * 20, 0.5f, 4 + rng.NextSingle() * 20);
            // Taken before Snapshot applies the pending changes. If the count is the same
            // afterwards, the grid was updated in place and not laid out anew.
            int fullBakes = world.Grid.resizeCount;
            // Snapshot must come before the heights are read, because it triggers the rebuild.
            // Both arrays are cloned since they belong to the grid, and the full bake would
            // otherwise change the values being compared.
            var partialCells = (byte[])Snapshot().Clone();
            var partialHeights = (float[])world.Grid.height.Clone();
            var partialPaths = Paths(probes, path);
            Assert.Equal(fullBakes, world.Grid.resizeCount);

            world.Bake();

            Assert.Equal(Snapshot(), partialCells);
            Assert.Equal(world.Grid.height, partialHeights);
            Assert.Equal(Paths(probes, path), partialPaths);
        }
    }

    [Fact]
    public void An_area_that_shrinks_and_grows_again_bakes_as_a_fresh_world_would()
    {
        // The grid keeps its larger arrays when the area shrinks; nothing of the larger layout may show through.
        static (NavSurface annex, NavSurface wing) Town(Scene s)
        {
            NavTestWorld.Floor(s, 0, 0, 12, 12);
            NavTestWorld.Block(s, 5, 2, 6, 10);
            return (NavTestWorld.Floor(s, 12, 0, 30, 8, name: "annex"), NavTestWorld.Floor(s, 0, 12, 8, 20, name: "wing"));
        }
        var probes = new List<(Vector3, Vector3)>
        {
            (new Vector3(1, 0, 1), new Vector3(11, 0, 11)),
            (new Vector3(1, 0, 6), new Vector3(28, 0, 4)),
            (new Vector3(2, 0, 18), new Vector3(11, 0, 3)),
        };
        var (annex, wing) = Town(scene);
        var path = new NavPath();
        // Each discarded read bakes the layout of that moment. Without them the switches would
        // merge into one change and the grid would never pass through its large and small sizes.
        _ = world.walkableCellCount;
        annex.sceneObject.SetActive(false);
        wing.sceneObject.SetActive(false);
        _ = world.walkableCellCount;
        wing.sceneObject.SetActive(true);

        using var fresh = new SceneFixture();
        var (freshAnnex, _) = Town(fresh.scene);
        // Switched off before anything is read from this world, so its first bake already has the
        // final layout.
        freshAnnex.sceneObject.SetActive(false);
        var other = fresh.scene.navigation;

        Assert.Equal(other.walkableCellCount, world.walkableCellCount);
        // Arrays may be longer than the current layout, so only the first cellCount entries are
        // compared.
        int cells = other.Grid.cellCount;
        Assert.Equal(cells, world.Grid.cellCount);
        Assert.Equal(other.Grid.walkable.AsSpan(0, cells).ToArray(), world.Grid.walkable.AsSpan(0, cells).ToArray());
        Assert.Equal(other.Grid.height.AsSpan(0, cells).ToArray(), world.Grid.height.AsSpan(0, cells).ToArray());
        var freshPath = new NavPath();
        foreach (var (a, b) in probes)
        {
            // The second probe ends in the annex, which is off in both worlds, so the comparison
            // covers a failed query too.
            Assert.Equal(other.CalculatePath(a, b, freshPath), world.CalculatePath(a, b, path));
            Assert.Equal(string.Join(" ", freshPath.corners), string.Join(" ", path.corners));
        }
    }

    /// <summary>
    /// Turns each route into text, so that two runs compare by value although the same path buffer
    /// is overwritten by each query.
    /// </summary>
    private List<string> Paths(List<(Vector3, Vector3)> probes, NavPath path)
    {
        var results = new List<string>();
        foreach (var (a, b) in probes)
            results.Add(world.CalculatePath(a, b, path) ? string.Join(" ", path.corners) : "none");
        return results;
    }

    /// <summary>
    /// Reading the count first applies pending changes. The returned array is the grid's own, so a
    /// caller that needs it after another rebuild must clone it.
    /// </summary>
    private byte[] Snapshot()
    {
        _ = world.walkableCellCount;
        return world.Grid.walkable;
    }

    [Fact]
    public void Areas_added_by_code_bake_and_can_be_removed()
    {
        int floor = world.AddWalkableArea(new Vector3(5, 0, 5), new Vector3(10, 0, 10));
        int block = world.AddObstacle(NavBox.FromMinMax(new Vector3(4, 0, 4), new Vector3(6, 2, 6)));

        // The 2 m block grown by the default radius carves 36 cells: 400 - 36 = 364.
        Assert.Equal(364, world.walkableCellCount);
        Assert.True(world.RemoveArea(block));
        Assert.Equal(400, world.walkableCellCount);
        // An id works once; removing it again reports false and leaves the floor in place.
        Assert.False(world.RemoveArea(block));
        Assert.True(world.RemoveArea(floor));
        Assert.Equal(0, world.walkableCellCount);
        Assert.False(world.SamplePosition(new Vector3(5, 0, 5), 100f, out _));
    }

    [Fact]
    public void Bad_input_is_refused_with_a_clear_error_and_loses_nothing()
    {
        NavTestWorld.Floor(scene, 0, 0, 10, 10);
        Assert.Throws<ArgumentException>(() => world.AddObstacle(new Vector3(float.NaN, 0, 0), Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.cellSize = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.agentRadius = -1f);
        // The refused value must not be stored: the setter throws and the old size stays.
        Assert.Equal(0.5f, world.cellSize);

        // A placement that is not a number is logged once and ignored; the rest of the area stays.
        var broken = NavTestWorld.Block(scene, 4, 4, 6, 6, "broken");
        broken.transform.position = new Vector3(float.NaN, 0, 0);
        Assert.Equal(400, world.walkableCellCount);
        // The second read shows that the bad placement is not logged again; Assert.Single below
        // would fail on a repeat.
        Assert.Equal(400, world.walkableCellCount);
        Assert.Single(fixture.Errors(), e => e.Contains("'broken'") && e.Contains("not a finite number"));
    }

    [Fact]
    public void Area_too_large_for_the_cell_size_is_refused_with_an_error()
    {
        // At 0.5 m this would be 200,000 x 200,000 = 40 billion cells, more than an int can count.
        NavTestWorld.Floor(scene, 0, 0, 100_000, 100_000);

        Assert.Equal(0, world.walkableCellCount);
        Assert.Contains(fixture.Errors(), e => e.Contains("nothing was baked"));
        // The surface was kept despite the refusal, so a coarser size alone makes it bake: 1,000 x
        // 1,000 cells.
        world.cellSize = 100f;
        Assert.Equal(1_000_000, world.walkableCellCount);
    }
}
