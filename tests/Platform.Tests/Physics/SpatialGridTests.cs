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
}
