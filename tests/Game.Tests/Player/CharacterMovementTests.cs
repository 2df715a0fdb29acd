/*
 * Moves CharacterMovement bodies through a simulated DrivingWorld and measures speed, ground
 * contact, falling, sliding and vehicle acceleration. Walkers take their direction from SetInput
 * and running or jumping from the world's keys and buttons. Vehicles also need a joystick, whose
 * movement the tests set directly after disabling it. Most tests let the body settle for a few
 * frames first, then compare positions or speed fields over a known time.
 */
using CourierTown.Game.Player;
using CourierTown.GameKit.Delivery;

namespace CourierTown.Game.Tests.Player;

public class CharacterMovementTests
{
    /// <summary>
    /// Walking speed is 6 units per second. A diagonal is limited to the same total, 6 / √2 =
    /// 4.2426 on each axis, and an input of 3 is cut to full speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 6f, 0f)]
    [InlineData(0f, -1f, 0f, -6f)]
    [InlineData(1f, 1f, 4.2426f, 4.2426f)]
    [InlineData(-1f, 1f, -4.2426f, 4.2426f)]
    [InlineData(3f, 0f, 6f, 0f)]
    public void WalksAtWalkingSpeedWithTheDiagonalLimit(float x, float y, float perSecondX, float perSecondZ)
    {
        using var world = new DrivingWorld();
        var walker = world.Walker("walker", Vector3.Zero);
        world.Step(10);
        Assert.True(walker.m_Grounded);

        walker.SetInput(new Vector2(x, y));
        // Two frames go by before the start position is taken, so the measured second holds only
        // steady walking.
        world.Step(2);
        var start = walker.transform.position;
        world.StepSeconds(1f);
        var moved = walker.transform.position - start;

        Assert.Equal(perSecondX, moved.X, 1);
        Assert.Equal(perSecondZ, moved.Z, 1);
        Assert.InRange(walker.transform.position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void WithoutJumpOrRunTheSpeedStaysAtWalkingAndTheCharacterStaysDown()
    {
        using var world = new DrivingWorld();
        var walker = world.Walker("walker", Vector3.Zero);
        walker.SetInput(new Vector2(1f, 0f));
        for (int i = 0; i < 150; i++)
        {
            world.Step();
            Assert.True(walker.transform.position.Y < 0.05f);
        }
        Assert.Equal(walker.m_WalkSpeed, walker.m_Speed);

        // The second half shows that the same character can run and jump, so the steady values
        // above come from the missing input.
        world.input.SetKey(Key.LeftShift, true);
        world.Step(3);
        Assert.Equal(walker.m_RunSpeed, walker.m_Speed);
        world.input.SetKey(Key.LeftShift, false);
        world.input.SetButton("Jump", true);
        float highest = 0f;
        for (int i = 0; i < 30; i++)
        {
            world.Step();
            // The peak is kept over all 30 frames, because the character may be on its way down
            // again by the last one.
            highest = MathF.Max(highest, walker.transform.position.Y);
        }
        Assert.True(highest > 1f, $"a held jump button lifts the character; it reached {highest}");
    }

    /// <summary>
    /// Speed while running is the larger of the two: 11 against a walk of 6, but 14 once the walk
    /// has been raised to 14.
    /// </summary>
    [Theory]
    [InlineData(6f, 11f)]
    [InlineData(14f, 14f)]
    public void RunningIsNeverSlowerThanAnUpgradedWalk(float walk, float running)
    {
        using var world = new DrivingWorld();
        var walker = world.Walker("walker", Vector3.Zero);
        walker.UpdateWalkSpeed(walk);
        walker.SetInput(new Vector2(1f, 0f));
        world.input.SetKey(Key.LeftShift, true);
        world.Step(3);
        Assert.Equal(running, walker.m_Speed);
    }

    [Fact]
    public void FallingWithoutGroundPullsDownHarderEveryStep()
    {
        using var world = new DrivingWorld(floor: false);
        var walker = world.Walker("walker", new Vector3(0f, 10f, 0f));
        world.StepSeconds(0.5f);

        Assert.False(walker.m_Grounded);
        Assert.True(walker.m_Falling);
        // The height where the fall began is kept while the character drops, so it still reads 10
        // at the end.
        Assert.Equal(10f, walker.m_FallStartLevel, 1);
        // Half a second under 20 units/s² falls about 2.5 units.
        Assert.InRange(walker.transform.position.Y, 7.3f, 7.7f);
    }

    [Fact]
    public void GroundTaggedSlideCarriesTheCharacterDownItsSlope()
    {
        using var world = new DrivingWorld(floor: false);
        var slope = world.scene.CreateObject("slide");
        slope.tag = "Slide";
        slope.transform.rotation = Rotation.Euler(20f, 0f, 0f);
        slope.AddComponent<BoxCollider>(b => b.size = new Vector3(20f, 1f, 40f));
        // The slide needs both the "Slide" tag on the ground and this switch on the character.
        var walker = world.Walker("walker", new Vector3(0f, 1f, 0f), c => c.m_SlideOnTaggedObjects = true);
        // Time to drop onto the slope and start sliding before the measurement begins.
        world.StepSeconds(0.5f);
        var start = walker.transform.position;
        world.StepSeconds(1f);
        var moved = walker.transform.position - start;

        // Pitched by 20 degrees, the box's +z end is the low one: the slide runs that way, with no input at all.
        Assert.True(moved.Z > 3f, $"moved {moved}");
        // Matches the slope: 3 units along z at 20 degrees go down about 3 × 0.364 = 1.09.
        Assert.True(moved.Y < -1f, $"moved {moved}");
        // While sliding, the character is not under the player's control.
        Assert.False(walker.m_PlayerControl);
    }

    /// <summary>
    /// Each axis is compared with one half separately. (0.4, 0.4) is about 0.57 long but has no
    /// axis that far out, so it does not accelerate.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0f, true)]
    [InlineData(0f, -0.5f, true)]
    [InlineData(0.4f, 0.4f, false)]
    [InlineData(0.49f, 0f, false)]
    public void AVehicleAcceleratesOnlyWhenPushedHalfWayAlongAnAxis(float x, float y, bool accelerates)
    {
        using var world = new DrivingWorld();
        var stick = world.Joystick();
        var vehicle = world.Walker("van", Vector3.Zero, c => c.moveType = CharacterMovement.MoveType.Vehicle);
        world.Step(5);
        // The stick is held still at this vector: the vehicle reads the joystick's own movement.
        stick.enabled = false;
        stick.movement = new Vector2(x, y);
        vehicle.SetInput(new Vector2(x, y));
        world.StepSeconds(2f);

        // The factor starts at 1 and gains 0.3 per second, which gives 1.6 after two seconds.
        if (accelerates) Assert.Equal(1.6f, vehicle.acceleration, 1);
        else Assert.Equal(1f, vehicle.acceleration);
    }

    [Fact]
    public void VehicleSpeedFactorClimbsToThreeAndFallsBackWhenReleased()
    {
        using var world = new DrivingWorld();
        var stick = world.Joystick();
        var vehicle = world.Walker("van", Vector3.Zero, c => c.moveType = CharacterMovement.MoveType.Vehicle);
        world.Step(5);
        stick.enabled = false;
        stick.movement = new Vector2(0f, 1f);
        vehicle.SetInput(new Vector2(0f, 1f));

        world.StepSeconds(5f);
        // Five seconds at 0.3 per second: 1 + 1.5 = 2.5.
        Assert.Equal(2.5f, vehicle.acceleration, 1);
        var before = vehicle.transform.position.Z;
        world.StepSeconds(3f);
        // Eight seconds in all would give 3.4, so this shows the cap at 3.
        Assert.Equal(3f, vehicle.acceleration);
        before = vehicle.transform.position.Z;
        world.StepSeconds(1f);
        // Three times the walking speed of 6.
        Assert.Equal(18f, vehicle.transform.position.Z - before, 0);

        stick.movement = Vector2.Zero;
        vehicle.SetInput(Vector2.Zero);
        world.StepSeconds(1f);
        // Released, the factor falls by about 1 per second, faster than it climbs. Three seconds
        // later it must rest at 1, not below.
        Assert.Equal(2f, vehicle.acceleration, 1);
        world.StepSeconds(3f);
        Assert.Equal(1f, vehicle.acceleration);
    }
}
