using CourierTown.Game.Delivery;

namespace CourierTown.Game.Autoplay;

/// <summary>An errand at the wheel: drive over the roads to a goal and wait on it with the stick at rest.</summary>
internal abstract class VanErrand : AutopilotErrand
{
    private readonly VanDriver driver;
    private VehicleController van = null!;

    protected VanErrand(VanDriver driver, SteeringInput steering, TaskClock clock) : base(steering, clock) => this.driver = driver;

    public override void Step(float dt) => DriveOrWait(dt);

    /// <summary>Drives toward the goal, and on it waits for the hand-over (or the payment).</summary>
    protected void DriveOrWait(float dt)
    {
        if (driver.DriveTo(van, AutopilotSpots.Flat(van.transform.position), goal, dt)) steering.Hold();
    }

    /// <summary>True when the van stands on its goal.</summary>
    protected bool OnGoal => Vector2.Distance(AutopilotSpots.Flat(van.transform.position), goal) < 1.5f;

    /// <summary>A touch of the stick toward the goal, for a frame.</summary>
    protected void Nudge() => steering.Steer(goal - AutopilotSpots.Flat(van.transform.position), 0.1f);

    /// <summary>Sets out in the van for the goal, under the given task.</summary>
    protected void SetOut(VehicleController driven, Vector2 target, string task)
    {
        van = driven;
        SetOut(target, task);
    }
}
