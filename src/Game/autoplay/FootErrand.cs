using CourierTown.Game.Player;

namespace CourierTown.Game.Autoplay;

/// <summary>An errand on foot: walk over open tiles to a goal, then do there what the errand is for.</summary>
internal abstract class FootErrand : AutopilotErrand
{
    private readonly FootWalker walker;
    private PlayerController player = null!;

    protected FootErrand(FootWalker walker, SteeringInput steering, TaskClock clock) : base(steering, clock) => this.walker = walker;

    /// <summary>Where the player stands.</summary>
    protected Vector2 Here => AutopilotSpots.Flat(player.transform.position);

    /// <summary>The player's column.</summary>
    protected Stacks.ResourceStackController? Stack => player.Stack;

    /// <summary>How many items the player's column holds.</summary>
    protected int Carried
    {
        get
        {
            var carried = player.Stack;
            return carried != null ? carried.Count : 0;
        }
    }

    public override void Step(float dt)
    {
        if (walker.WalkTo(Here, goal, dt)) StandAt(dt);
    }

    /// <summary>What to do once at the goal, each frame the player stands on it.</summary>
    protected abstract void StandAt(float dt);

    /// <summary>Sets out on foot for the goal, under the given task.</summary>
    protected void SetOut(PlayerController walking, Vector2 target, string task)
    {
        player = walking;
        SetOut(target, task);
    }
}
