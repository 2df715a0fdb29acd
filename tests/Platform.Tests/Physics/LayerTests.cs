/*
 * Checks how a scene's physics world names its layers, turns them into bit masks and decides which
 * layers collide. Each test gets its own SceneFixture, because xUnit creates a new instance of the
 * class per test and disposes it afterwards. The static LayerMask lookups go through the scene
 * made current, while calls on scene.physics address one scene directly.
 */
namespace CourierTown.Platform.Tests.Physics;

public sealed class LayerTests : IDisposable
{
    private readonly SceneFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void MasksFromNumbersAndNames()
    {
        f.scene.MakeCurrent();
        var physics = f.scene.physics;
        physics.SetLayerName(8, "Tile");
        Assert.Equal(8, LayerMask.NameToLayer("Tile"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal("Tile", LayerMask.LayerToName(8));
        // Each name contributes one bit: 256 for layer 8 and 32 for layer 5, so the mask is 288.
        Assert.Equal((1 << 8) | (1 << 5), LayerMask.GetMask("Tile", "UI"));
        Assert.Equal((1 << 0) | (1 << 31), LayerMask.GetMask(0, 31));
        LayerMask mask = LayerMask.GetMask(3);
        Assert.True(mask.Contains(3));
        Assert.False(mask.Contains(4));
        Assert.False(mask.Contains(40));

        // An unknown name adds no bit and logs an error quoting it, whereas a layer number outside
        // 0 to 31 throws.
        Assert.Equal(0, LayerMask.GetMask("NoSuchLayer"));
        Assert.Contains(f.Errors(), e => e.Contains("\"NoSuchLayer\"", StringComparison.Ordinal));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(32));
        Assert.Throws<ArgumentException>(() => physics.SetLayerName(9, "Tile"));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.IgnoreLayerCollision(-1, 2));
        Assert.Equal(-1, physics.NameToLayer(""));
    }

    [Fact]
    public void EachSceneKeepsItsOwnLayerTableAndMatrix()
    {
        using var other = new SceneFixture();
        f.scene.physics.SetLayerName(9, "Street");
        f.scene.physics.IgnoreLayerCollision(9, 10);
        Assert.Equal(-1, other.scene.physics.NameToLayer("Street"));
        Assert.False(other.scene.physics.GetIgnoreLayerCollision(9, 10));
        // The row for layer 9 has all 32 bits set except bit 10, the one layer it was told to
        // ignore.
        Assert.Equal(~(1 << 10), f.scene.physics.GetLayerCollisionMask(9));
    }

    [Fact]
    public void ObjectOnALayerOutOfRangeCountsAsLayerZeroAndIsReported()
    {
        var zone = f.Place("zone", Vector3.Zero);
        zone.AddBox(Vector3.One, trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var actor = f.Place("actor", Vector3.Zero);
        actor.layer = 40;
        actor.AddSphere(0.5f);
        f.scene.exceptionPolicy = ExceptionPolicy.Log;
        f.Step(2, PhysicsKit.Step);
        Assert.Equal(new[] { "enter actor", "stay actor" }, log.events);
        // Two steps run with the bad layer, yet it must be reported just once.
        Assert.Single(f.Errors(), e => e.Contains("layer 40", StringComparison.Ordinal));
        Assert.True(f.scene.physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.GetMask(0), out var hit));
        Assert.Equal("actor", hit.collider.name);
    }
}
