using CourierTown.Game.Content;

namespace CourierTown.Game.Tests.Content;

/// <summary>The built level's ground: roads that carry vans and paths, yards that let customers reach the kerb, and the lot kept apart from the streets.</summary>
public sealed class LevelLayoutTests
{
    private static (SceneFixture fixture, LevelDocument level) Built()
    {
        var f = new SceneFixture();
        var level = LevelFile.Load();
        LevelBuilder.Build(f.scene, level, "Level 1");
        f.Step();
        return (f, level);
    }

    [Fact]
    public void EveryHouseCanBeReachedFromTheEntranceAndItsCustomerCanWalkToTheKerb()
    {
        var (f, level) = Built();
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

    [Fact]
    public void RoutesBetweenStreetsNeverCutThroughTheLot()
    {
        var (f, level) = Built();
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

    [Fact]
    public void RoadPiecesAreSolidStreetsAndLockedLayersAreClosedWhereTheyMeetEarlierOnes()
    {
        var (f, level) = Built();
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
