/*
 * Checks what the player sees while driving: the view widening with the acceleration factor, the
 * body turning to the driving direction and the driver being shown during use. Each test builds
 * its own RouteWorld, boards the van with Drive, holds a key and steps the simulation before it
 * reads the camera, the movement or the animator.
 */
using CourierTown.Game.GameFlow;
using CourierTown.Game.Player;
using CourierTown.GameKit.Delivery;

namespace CourierTown.Game.Tests.Delivery;

public class VehicleDrivingTests
{
    private static (RouteWorld world, FollowCamera view) WithAccelerationCamera()
    {
        var world = new RouteWorld(GameManager.GameMode.game);
        var view = world.scene.CreateObject("acceleration camera").AddComponent<FollowCamera>();
        view.fieldOfView = 60f;
        world.level.accelarationCam = view.sceneObject;
        world.Step();
        return (world, view);
    }

    [Fact]
    public void PushingHardWidensTheViewUpToSeventyAndReleasingNarrowsItBack()
    {
        var (world, view) = WithAccelerationCamera();
        // A deconstructed tuple cannot be disposed as a whole, so the world gets a using variable
        // of its own.
        using var _ = world;
        world.Drive();
        var movement = world.van.movement!;
        world.parts.input.SetKey(Key.W, true);

        var widths = new List<(float acceleration, float fov)>();
        for (int i = 0; i < (int)(8f / DrivingWorld.Frame); i++)
        {
            world.Step();
            widths.Add((movement.acceleration, view.fieldOfView));
        }
        // Below a factor of 2 the view is left alone; above it, 60 + 10 per unit of factor beyond 2.
        Assert.All(widths, w =>
        {
            if (w.acceleration < 2f) Assert.Equal(60f, w.fov);
            else Assert.Equal(60f + 10f * (w.acceleration - 2f), w.fov, 3);
        });
        // The factor settles at exactly 3, which gives 60 + 10 * (3 - 2) = 70 degrees; at a factor
        // of 2.5 the view would stand at 65.
        Assert.Equal(3f, movement.acceleration);
        Assert.Equal(70f, view.fieldOfView, 3);

        world.parts.input.SetKey(Key.W, false);
        world.StepSeconds(4f);
        var stick = TouchJoystick.Instance!;
        Assert.True(MathF.Abs(stick.movement.Y) < 0.5f);
        world.StepSeconds(3f);
        Assert.Equal(60f, view.fieldOfView);
        Assert.Equal(1f, movement.acceleration);
    }

    [Fact]
    public void LeavingTheVehicleResetsTheViewToSixty()
    {
        var (world, view) = WithAccelerationCamera();
        using var _ = world;
        world.Drive();
        world.parts.input.SetKey(Key.W, true);
        world.StepSeconds(6f);
        // More than 65 means the factor has passed 2.5, so the reset below starts from a view that
        // has really widened.
        Assert.True(view.fieldOfView > 65f);

        world.van.LeaveVehicle();
        // No step runs in between, so LeaveVehicle itself has to reset the view.
        Assert.Equal(60f, view.fieldOfView);
    }

    [Fact]
    public void TheBodyTurnsTowardTheDrivingDirectionAndTheDriverShowsWhileInUse()
    {
        using var world = new RouteWorld(GameManager.GameMode.game);
        var driver = world.van.stickman!;
        world.Step(2);
        Assert.False(driver.activeSelf);
        world.Drive();
        Assert.True(driver.activeSelf);

        world.parts.input.SetKey(Key.D, true);
        world.StepSeconds(3f);
        // D drives along +X, which is a yaw of 90; with zero decimals the comparison is rounded to
        // whole degrees.
        Assert.Equal(90f, world.van.character!.transform.eulerAngles.Y, 0);
        Assert.Equal(new Vector3(1f, 0f, 0f), Vector3.Normalize(world.van.direction));
        Assert.True(world.van.driverAnimator!.GetFloat("WalkingSpeed") > 5f);
        Assert.True(world.van.transform.position.X > 5f);

        world.parts.input.SetKey(Key.D, false);
        world.van.LeaveVehicle();
        world.Step(2);
        Assert.False(driver.activeSelf);
        Assert.Equal(0f, world.van.driverAnimator.GetFloat("WalkingSpeed"));
    }
}
