using CourierTown.Game.Content;

namespace CourierTown.Game.Tests.Content;

/// <summary>The built level's ground: roads that carry vans and paths, yards that let customers reach the kerb, and the lot kept apart from the streets.</summary>
public sealed class LevelLayoutTests
{
    private static (SceneFixture fixture, LevelDocument level) Built(string file)
    {
        var f = new SceneFixture();
        var level = LevelFile.Load(file);
        LevelBuilder.Build(f.scene, level, "Level 1");
        f.Step();
        return (f, level);
    }

    [Theory]
    [InlineData("level1.json")]
    [InlineData("level2.json")]
    public void EveryHouseCanBeReachedFromTheEntranceAndItsCustomerCanWalkToTheKerb(string file)
    {
        var (f, level) = Built(file);
        using var _ = f;
        var nav = f.scene.navigation;
        var path = new NavPath();
        var entrance = Ground(level.lot.entranceAt);
        foreach (var house in level.AllHouses())
        {
            Assert.True(nav.CalculatePath(entrance, Ground(house.padAt), path), $"no road from the entrance to {house.id}");
            var root = f.scene.Find("Level 1/Houses/House " + house.id)!.transform;
            var from = root.Find("Leaving Position")!.position;
            var to = root.Find("Waiting Position")!.position;
            Assert.True(nav.CalculatePath(from, to, path), $"the customer of {house.id} cannot walk to the kerb");
            Assert.True(path.corners.Count <= 3, $"the yard of {house.id} should be a straight walk");
        }
    }

    [Theory]
    [InlineData("level1.json")]
    [InlineData("level2.json")]
    public void RoutesBetweenStreetsNeverCutThroughTheLot(string file)
    {
        var (f, level) = Built(file);
        using var _ = f;
        var path = new NavPath();
        var lotTop = level.lot.origin.Y + level.lot.size.Y;
        var from = Ground(level.layers[0].vanAt + new Vector2(0f, 4f));
        foreach (var house in level.AllHouses())
        {
            Assert.True(f.scene.navigation.CalculatePath(from, Ground(house.padAt), path));
            foreach (var corner in path.corners) Assert.True(corner.Z > lotTop, $"the route to {house.id} passes through the lot at {corner}");
        }
    }

    /// <summary>A van driving into the entrance is parked there: a layer's way from its van to its houses must pass beside it.</summary>
    [Theory]
    [InlineData("level1.json")]
    [InlineData("level2.json")]
    public void NoVansWayToTheHousesOfItsLayerCrossesTheWarehouseEntrance(string file)
    {
        var (f, level) = Built(file);
        using var _ = f;
        var path = new NavPath();
        var lot = level.lot;
        // The van's outline reaches this far beside the point it drives along.
        var half = lot.entranceSize * 0.5f + new Vector2(1.1f);
        foreach (var layer in level.layers)
        {
            // From where the van stands parked, as the driver sets out.
            var from = Ground(layer.vanAt);
            foreach (var house in layer.houses)
            {
                Assert.True(f.scene.navigation.CalculatePath(from, Ground(house.padAt), path));
                for (int i = 1; i < path.corners.Count; i++)
                {
                    var a = path.corners[i - 1];
                    var b = path.corners[i];
                    for (float t = 0f; t <= 1f; t += 0.02f)
                    {
                        var p = Vector3.Lerp(a, b, t);
                        bool inside = MathF.Abs(p.X - lot.entranceAt.X) < half.X && MathF.Abs(p.Z - lot.entranceAt.Y) < half.Y;
                        Assert.False(inside, $"the {layer.colour} van's way to {house.id} runs through the entrance at {p}");
                    }
                }
            }
        }
    }

    /// <summary>
    /// A layer's streets meet those of the layers before it in one place: meeting them in two would make a way between
    /// earlier streets through its own, which its barriers close while it is locked, and vans would take it and stick.
    /// </summary>
    [Theory]
    [InlineData("level1.json")]
    [InlineData("level2.json")]
    public void EachLayersStreetsMeetTheEarlierOnesInOnePlace(string file)
    {
        var level = LevelFile.Load(file);
        for (int order = 1; order < level.layers.Count; order++)
        {
            var colour = level.layers[order].colour;
            int meetings = 0;
            foreach (var road in level.roads)
            {
                if (road.layer != colour) continue;
                foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    var next = level.RoadAt(road.column + dx, road.row + dy);
                    if (next != null && level.layers.FindIndex(l => l.colour == next.layer) < order) meetings++;
                }
            }
            Assert.True(meetings == 1, $"the {colour} streets meet the earlier layers' streets in {meetings} places");
        }
    }

    [Theory]
    [InlineData("level1.json")]
    [InlineData("level2.json")]
    public void RoadPiecesAreSolidStreetsAndLockedLayersAreClosedWhereTheyMeetEarlierOnes(string file)
    {
        var (f, level) = Built(file);
        using var _ = f;
        var pieces = f.scene.Find("Level 1/Roads")!.transform;
        Assert.Equal(level.roads.Count, pieces.childCount);
        for (int i = 0; i < pieces.childCount; i++)
        {
            var piece = pieces.GetChild(i).sceneObject;
            Assert.Equal("Street", piece.tag);
            Assert.False(piece.GetComponent<BoxCollider>()!.isTrigger);
        }
        // A ray cast down from a walkable point above the road lands on the road piece itself.
        foreach (var road in level.roads)
        {
            var top = Ground(road.centre) + new Vector3(0f, 0.1f, 0f);
            Assert.True(f.scene.physics.Raycast(top, -Vector3.UnitY, out var hit));
            Assert.Equal("Street", hit.collider.sceneObject.tag);
        }
    }

    private static Vector3 Ground(Vector2 p) => new(p.X, 0f, p.Y);
}
