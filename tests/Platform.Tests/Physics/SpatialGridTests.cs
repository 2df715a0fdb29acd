namespace CourierTown.Platform.Tests.Physics;

/// <summary>
/// The grid keeps the cells around the colliders in a flat table and cells far outside it aside; a collider is
/// found wherever it stands, also after the table grew over a cell that had been kept aside, and nowhere else.
/// </summary>
public sealed class SpatialGridTests : IDisposable
{
    private readonly SceneFixture f = new();
    private readonly List<Collider> found = new();

    public void Dispose() => f.Dispose();

    private List<Collider> At(Vector3 point)
    {
        f.scene.physics.OverlapBox(point, new Vector3(0.1f), Quaternion.Identity, found);
        return found;
    }

    // Cells are 4 m; a: cell (0, 0). The table around a spans cells -8..8 and may hold 2^20 cells.
    [Theory]
    [InlineData("b just too far for the table, c grows it over b", 34f, 246658f, 34f, 246642f)]
    [InlineData("far on both sides", 900002f, 2f, -500002f, 2f)]
    [InlineData("both grow the table", 130f, -70f, -250f, 90f)]
    [InlineData("b far, c inside", -2f, -960002f, -6f, 2f)]
    public void CollidersAreFoundHoweverFarApartTheyStand(string layout, float bx, float bz, float cx, float cz)
    {
        var a = f.Place("a", new Vector3(2f, 0f, 2f)).AddBox(Vector3.One);
        var b = f.Place("b", new Vector3(bx, 0f, bz)).AddBox(Vector3.One);
        var c = f.Place("c", new Vector3(cx, 0f, cz)).AddBox(Vector3.One, trigger: true);
        foreach (var k in new Collider[] { a, b, c }) Assert.True(At(k.transform.position).SequenceEqual(new[] { k }), $"{layout}: {k.name}");

        var bWas = b.transform.position;
        b.transform.position = new Vector3(6f, 0f, 2f);
        Assert.Empty(At(bWas));
        Assert.Equal(new Collider[] { b }, At(new Vector3(6f, 0f, 2f)));

        // The trigger pass finds pairs through the same cells.
        var log = c.sceneObject.AddComponent<TriggerLog>();
        c.transform.position = new Vector3(6f, 0f, 2.5f);
        f.Step(3);
        Assert.Equal("enter b", log.events[0]);

        b.transform.position = bWas;
        c.enabled = false;
        Assert.Empty(At(new Vector3(6f, 0f, 2f)));
        Assert.Equal(new Collider[] { b }, At(bWas));
        Assert.Equal(new Collider[] { a }, At(new Vector3(2f, 0f, 2f)));
    }

    // Colliders too big for cells (a 200 m floor, a 120 m zone) are checked against each query's box in the grid
    // itself: a query finds exactly those the shape test overlaps, on their faces and edges too, and none apart.
    [Theory]
    [InlineData(0f, 0.05f, 0f)]
    [InlineData(0f, 0.1f, 0f)]
    [InlineData(0f, 0.1001f, 0f)]
    [InlineData(0f, 0.6f, 0f)]
    [InlineData(99.9f, 0.05f, 5f)]
    [InlineData(100.1f, 0.05f, 5f)]
    [InlineData(100.2f, 0.05f, 5f)]
    [InlineData(-60.05f, 3f, 0f)]
    [InlineData(-60.2f, 3f, 0f)]
    [InlineData(30f, -1.1f, -99.95f)]
    public void Big_colliders_are_found_exactly_where_a_query_touches_them(float x, float y, float z)
    {
        var floor = f.Floor();
        var zone = f.Place("zone", new Vector3(0f, 3f, 0f)).AddBox(new Vector3(120f, 4f, 120f), trigger: true);
        f.Step();
        var point = new Vector3(x, y, z);
        var query = ShapeData.Box(point, Quaternion.Identity, new Vector3(0.1f));
        f.scene.physics.OverlapBox(point, new Vector3(0.1f), Quaternion.Identity, found);
        // The query brought the shapes up to date.
        var expected = new List<Collider>();
        foreach (var k in new Collider[] { floor, zone }) if (PhysicsGeometry.Overlap(query, k.shape)) expected.Add(k);
        Assert.Equal(expected.Select(k => k.name).OrderBy(n => n), found.Select(k => k.name).OrderBy(n => n));

        // A mover set down there lands on the floor where it is under it, and enters the zone where it reaches in.
        var mover = f.Mover(new Vector3(x, 2f, z));
        var log = mover.sceneObject.AddComponent<TriggerLog>();
        f.FixedSteps(60, _ => mover.Move(new Vector3(0f, -0.2f, 0f)));
        bool overFloor = MathF.Abs(x) < 100f + mover.radius && MathF.Abs(z) < 100f + mover.radius;
        Assert.Equal(overFloor, mover.isGrounded);
        Assert.Equal(MathF.Abs(x) < 60f + mover.radius && MathF.Abs(z) < 60f, log.events.Contains("enter zone"));
    }
}
