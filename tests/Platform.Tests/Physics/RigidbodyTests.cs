/*
 * Follows Rigidbody objects through falling, sliding, resting, sleeping and waking on static
 * floors. Each test builds a scene from Coin and the PhysicsKit helpers, runs a stretch of
 * simulated time in fixed steps and then checks where the body ended up. The stretches are longer
 * than the motion needs, so the checks see the settled state.
 */
namespace CourierTown.Platform.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly SceneFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A radius of 0 leaves that collider out, so a coin can be solid, touch-only or both.
    /// Touch-only coins have no solid shape to rest on.
    /// </summary>
    private Rigidbody Coin(Vector3 position, float solidRadius, float touchRadius = 0f)
    {
        var o = f.Place("coin", position);
        var body = o.AddComponent<Rigidbody>();
        if (solidRadius > 0f) o.AddSphere(solidRadius);
        if (touchRadius > 0f) o.AddSphere(touchRadius, trigger: true);
        return body;
    }

    [Theory]
    [InlineData(0.25f, 0.25f)] // rests on its solid sphere
    [InlineData(0f, 0f)] // only a touch zone: rests on its pivot
    public void FallsLandsAndSleepsOnASolidFloor(float solidRadius, float restHeight)
    {
        f.Floor(1f);
        var coin = Coin(new Vector3(0f, 4f, 0f), solidRadius, touchRadius: 1f);
        // After 0.3 s of free fall the speed is about 2.9 and the drop under half a unit, so the
        // coin is still well above the floor.
        f.StepSeconds(0.3f, PhysicsKit.Step);
        Assert.True(coin.velocity.Y < -2f, "the coin should be falling");
        f.StepSeconds(2f, PhysicsKit.Step);
        Assert.Equal(1f + restHeight, coin.transform.position.Y, 3);
        Assert.True(coin.isSleeping);
        Assert.Equal(Vector3.Zero, coin.velocity);
    }

    [Fact]
    public void ThrownBodySlidesToAStopAndKinematicBodiesStayPut()
    {
        f.Floor();
        var thrown = Coin(new Vector3(0f, 0.25f, 0f), 0.25f);
        thrown.velocity = new Vector3(3f, 0f, 0f);
        var held = Coin(new Vector3(0f, 3f, 5f), 0.25f);
        held.isKinematic = true;
        f.StepSeconds(2f, PhysicsKit.Step);
        // Friction 0.6 g stops 3 m/s in about half a second, about 0.76 m.
        Assert.InRange(thrown.transform.position.X, 0.6f, 0.9f);
        Assert.Equal(0f, thrown.velocity.X, 3);
        Assert.Equal(new Vector3(0f, 3f, 5f), held.transform.position);
    }

    [Fact]
    public void SleepingBodyWakesWhenItsGroundGoesAwayOrItIsMoved()
    {
        var ground = f.Floor();
        // With its top at -3, it catches the coin once the upper floor is off: -3 + 0.25 = -2.75.
        var lower = f.Floor(-3f, "lower");
        var coin = Coin(new Vector3(0f, 0.25f, 0f), 0.25f);
        f.StepSeconds(1f, PhysicsKit.Step);
        Assert.True(coin.isSleeping);
        ground.enabled = false;
        f.StepSeconds(1.5f, PhysicsKit.Step);
        Assert.Equal(-2.75f, coin.transform.position.Y, 3);

        // The upper floor is still disabled, so the moved coin must wake and fall to the same
        // height again.
        coin.transform.position = new Vector3(0f, 2f, 0f);
        f.StepSeconds(1.5f, PhysicsKit.Step);
        Assert.Equal(-2.75f, coin.transform.position.Y, 3);
        Assert.Same(lower.sceneObject.scene, coin.scene);
    }

    [Fact]
    public void LandedPickupReportsThePlayerWalkingIntoItsTouchZone()
    {
        f.Floor();
        var coin = Coin(new Vector3(3f, 2f, 0f), 0f, touchRadius: 0.5f);
        var log = coin.sceneObject.AddComponent<TriggerLog>();
        var player = f.Place("player", Vector3.Zero);
        // Added before the Walker, which looks up the mover in its OnCreate.
        player.AddComponent<CharacterMover>();
        player.AddComponent<Walker>(w => w.velocity = new Vector3(2f, -2f, 0f));
        // The coin lands after about 0.64 s. The player, at 2 units per second, reaches the zone
        // after about 1 s, so it meets a coin already at rest.
        f.StepSeconds(2f, PhysicsKit.Step);
        Assert.Equal(0f, coin.transform.position.Y, 3);
        Assert.Contains("enter player", log.events);
    }
}
