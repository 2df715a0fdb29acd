namespace CourierTown.Game.Autoplay;

/// <summary>
/// One thing the autopilot sets out to do, from the moment its plan chooses it until it is over. Each frame the
/// errand in hand is first asked whether it is over and then moves; one chosen in a frame moves in that frame
/// without being asked, so it always takes at least one step. Errands are made once and begun again, so
/// choosing one costs nothing.
/// </summary>
internal abstract class AutopilotErrand
{
    protected readonly SteeringInput steering;
    protected readonly TaskClock clock;
    protected Vector2 goal;

    protected AutopilotErrand(SteeringInput steering, TaskClock clock)
    {
        this.steering = steering;
        this.clock = clock;
    }

    /// <summary>True once the errand has reached its end or given up, so the plan chooses the next one.</summary>
    public abstract bool Over();

    /// <summary>
    /// Once over: the name of what it gave up on (it could not be done from where it went), or null when it ended
    /// as meant. The plan leaves what was given up alone for a while.
    /// </summary>
    public virtual string? GivenUp => null;

    /// <summary>One frame's drags toward the errand's end.</summary>
    public abstract void Step(float dt);

    /// <summary>Sets out for the goal under the given task.</summary>
    protected void SetOut(Vector2 target, string task)
    {
        goal = target;
        clock.Set(task);
    }
}
