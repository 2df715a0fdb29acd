using CourierTown.Game.Content;
using CourierTown.Game.Player;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;

namespace CourierTown.Game.Autoplay;

/// <summary>
/// Works a bakery line: carries the flour in the column to the oven's loading zone until it is all in, then waits at
/// the counter while the packages come onto the column, until it holds what the van still takes or nothing more is
/// on its way.
/// </summary>
internal sealed class BakeErrand : FootErrand
{
    /// <summary>Seconds with an empty counter and a cold oven after which nothing more is coming.</summary>
    private const float NothingComing = 1.5f;

    private OvenEntry entry = null!;
    private OvenController oven = null!;
    private int needed;
    private bool atCounter;
    private float idle;

    public BakeErrand(FootWalker walker, SteeringInput steering, TaskClock clock) : base(walker, steering, clock)
    {
    }

    /// <summary>Sets out for the oven with the flour carried, or for the counter without; wants that many packages (0: none).</summary>
    public BakeErrand Begin(PlayerController player, OvenEntry line, OvenController lineOven, int packages)
    {
        entry = line;
        oven = lineOven;
        needed = packages;
        idle = 0f;
        atCounter = !HoldsIngredient(player.Stack);
        if (atCounter) SetOut(player, line.pickAt, TaskNames.Of("taking ", packages, TaskNames.Of(line.layer), " packages off the counter"));
        else SetOut(player, line.loadAt, TaskNames.Of("loading the ", TaskNames.Of(line.layer), " oven"));
        return this;
    }

    public override bool Over()
    {
        if (oven.isDestroyed) return true;
        if (!atCounter)
        {
            if (clock.seconds > 25f) return true;
            if (HoldsIngredient(Stack)) return false;
            if (needed <= 0) return true;
            atCounter = true;
            goal = entry.pickAt;
            clock.Set(TaskNames.Of("taking ", needed, TaskNames.Of(entry.layer), " packages off the counter"));
            return false;
        }
        // Packages already flying from the counter count: waiting for them would take one too many, which a full van throws away.
        var pick = oven.pickup?.GetComponent<PickupPickController>();
        int flying = pick != null ? pick.Queue : 0;
        return Products(Stack) + flying >= needed || idle > NothingComing || clock.seconds > 30f;
    }

    protected override void StandAt(float dt)
    {
        steering.Hold();
        if (!atCounter) return;
        var counter = oven.pickup?.stack;
        bool waiting = oven.queue > 0 || (counter != null && !counter.IsEmpty());
        idle = waiting ? 0f : idle + dt;
    }

    /// <summary>True when the column holds an item the oven takes.</summary>
    public static bool HoldsIngredient(ResourceStackController? stack)
    {
        if (stack == null) return false;
        for (int i = 0; i < stack.Count; i++)
        {
            if ((stack.GetItemAt(i).resourceType & ResourceType.Ingredient) != 0 && (stack.GetItemAt(i).resourceType & ResourceType.Product) == 0) return true;
        }
        return false;
    }

    /// <summary>How many items of the column a van takes.</summary>
    public static int Products(ResourceStackController? stack)
    {
        if (stack == null) return 0;
        int count = 0;
        for (int i = 0; i < stack.Count; i++)
        {
            if ((stack.GetItemAt(i).resourceType & ResourceType.Product) != 0) count++;
        }
        return count;
    }
}
