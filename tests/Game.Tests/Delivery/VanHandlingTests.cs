using CourierTown.Game.Content;
using CourierTown.Game.Delivery;
using CourierTown.GameKit.Delivery;

namespace CourierTown.Game.Tests.Delivery;

/// <summary>How the player's van drives: faster than walking, picking up speed, turning on an arc, gliding along kerbs.</summary>
public sealed class VanHandlingTests
{
    private static VehicleController Van(DrivingWorld world, float speed)
    {
        var van = world.Vehicle(Vector3.Zero, zones: false);
        van.movement!.m_WalkSpeed = speed;
        van.movement.m_RunSpeed = speed;
        world.Step(3);
        van.onUse = true;
        van.controllable = true;
        world.Step(2);
        return van;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void TheShippedVanIsClearlyFasterThanWalkingAndPicksUpSpeed()
    {
        var movement = LevelFile.Load().movement;
        using var world = new DrivingWorld();
        var walker = world.Walker("walker", new Vector3(-20f, 0f, 0f));
        walker.UpdateWalkSpeed(movement.playerSpeed);
        var van = Van(world, movement.vanSpeed);
        walker.SetInput(new Vector2(0f, 1f));
        van.OnInput(new Vector2(0f, 1f));

        var start = van.transform.position;
        world.StepSeconds(0.2f);
        float early = van.controller!.velocity.Length();
        world.StepSeconds(1f);
        float later = van.controller.velocity.Length();
        Assert.True(early < later * 0.6f, $"the van should pick up speed: {early} after 0.2 s, {later} after 1.2 s");

        var walkerStart = walker.transform.position;
        var vanStart = van.transform.position;
        world.StepSeconds(2f);
        float walked = Vector3.Distance(walker.transform.position, walkerStart);
        float driven = Vector3.Distance(van.transform.position, vanStart);
        Assert.True(driven >= 1.6f * walked, $"driven {driven} against walked {walked} in 2 s");
        Assert.True(van.transform.position.Z - start.Z > 0f);
    }

    [Fact]
    public void AVanTurnsOnAnArcNotOnTheSpot()
    {
        using var world = new DrivingWorld();
        var van = Van(world, 12f);
        // From standing with the stick to the east: the nose comes round only as the van rolls forward.
        van.OnInput(new Vector2(1f, 0f));
        world.StepSeconds(0.25f);
        var heading = van.steering.Heading;
        Assert.True(heading.Y > 0.5f, $"turned {heading} in a quarter second from standing");
        world.StepSeconds(2f);
        Assert.True(van.steering.Heading.X > 0.99f, $"heading {van.steering.Heading} after 2 s");
        // It came round on an arc ahead of where it stood, not in place.
        Assert.True(van.transform.position.Z > 1f, $"at {van.transform.position}");
        Assert.True(van.transform.position.X > 5f, $"at {van.transform.position}");
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, true)]
    [InlineData(90f, false)]
    public void AVanGlancingOffAKerbSlidesAlongItAndOneHittingItHeadOnStops(float wallAngle, bool slides)
    {
        using var world = new DrivingWorld();
        var van = Van(world, 10f);
        // A kerb across the van's way north, its line turned wallAngle degrees from the way the van drives.
        var kerb = world.scene.CreateObject("kerb");
        kerb.transform.position = new Vector3(0f, 0f, 8f);
        kerb.transform.rotation = Rotation.Euler(0f, 90f - wallAngle, 0f);
        kerb.AddComponent<BoxCollider>(b =>
        {
            b.center = new Vector3(0f, 0.5f, 0f);
            b.size = new Vector3(80f, 1f, 0.6f);
        });
        van.OnInput(new Vector2(0f, 1f));
        world.StepSeconds(3f);
        const float free = 10f;

        var before = Flat(van.transform.position);
        world.StepSeconds(1f);
        float moved = Vector2.Distance(Flat(van.transform.position), before);
        if (slides) Assert.True(moved > 0.75f * free, $"slid {moved} in a second along a kerb at {wallAngle} degrees");
        else Assert.True(moved < 0.5f, $"moved {moved} in a second against a kerb straight ahead");
        // Still on the side of the kerb it came from.
        float side = kerb.transform.InverseTransformPoint(van.transform.position).Z;
        Assert.True(side * kerb.transform.InverseTransformPoint(Vector3.Zero).Z > 0f, "the van went through the kerb");
    }
}
