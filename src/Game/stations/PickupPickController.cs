using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Stations;

/// <summary>
/// The counter's pick zone: per timeout the top item flies onto the actor's column while the column can
/// take it counting the items in the air; once it cannot take one more, the interaction ends.
/// </summary>
public class PickupPickController : TimerInteractionController
{
    protected override bool SleepsWhenIdle => true;

    public PickupController? pickup;
    /// <summary>Items launched toward the actor and not yet landed.</summary>
    public int queue;

    public int Queue => queue;

    protected override void OnCreate() => pickup = GetComponent<PickupController>();

    public override void OnInteractionBegin()
    {
        base.OnInteractionBegin();
        if (pickup != null) pickup.IsOccupied = true;
    }

    public override void OnInteractionEnd()
    {
        base.OnInteractionEnd();
        if (pickup != null) pickup.IsOccupied = false;
    }

    public override bool Repeats => repeats && CanTakeOneMore();

    public override bool TimerEnabled
    {
        get
        {
            if (!base.TimerEnabled) return false;
            var counter = pickup?.stack;
            return counter != null && !counter.IsEmpty() && CanTakeOneMore();
        }
    }

    public override void OnTimeout()
    {
        base.OnTimeout();
        var actor = currentActor;
        var stack = StationActors.CarriedStack(actor);
        var counter = pickup?.stack;
        if (stack == null || counter == null || counter.IsEmpty()) return;
        var generator = pickup!.generator;
        if (generator == null || generator.isDestroyed) return;
        queue++;
        var item = counter.Pop()!;
        Launch(item, stack, generator);
        StationActors.PlayerFeedback(actor);
    }

    private bool CanTakeOneMore()
    {
        var stack = StationActors.CarriedStack(currentActor);
        return stack != null && stack.CanFit(queue + 1);
    }

    // The landing pushes onto the column captured at launch, even if the actor has left meanwhile, and
    // counts the flight off the instance that launched it.
    private void Launch(ResourceController item, ResourceStackController stack, GeneratorController generator) =>
        generator.SetInstance(item).To(StationActors.LandingPoint(stack)).Generate().AppendCallback(() =>
        {
            stack.Push(item);
            queue--;
        });
}
