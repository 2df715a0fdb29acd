using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Stations;

/// <summary>The oven's loading zone: per timeout the topmost matching ingredient leaves the actor's column for the oven.</summary>
public class OvenRestockController : TimerInteractionController
{
    protected override bool SleepsWhenIdle => true;

    public OvenController? oven;

    public ResourceStackController? Stack { get; private set; }

    protected override void OnCreate() => oven = GetComponent<OvenController>();

    public override void OnInteractionBegin()
    {
        Stack = StationActors.CarriedStack(currentActor);
        base.OnInteractionBegin();
        if (oven != null) oven.IsOccupied = true;
    }

    public override void OnInteractionEnd()
    {
        base.OnInteractionEnd();
        if (oven != null) oven.IsOccupied = false;
        Stack = null;
    }

    public override bool TimerEnabled => base.TimerEnabled && Stack != null && oven != null && oven.HasEnoughResources(Stack);

    public override void OnTimeout()
    {
        base.OnTimeout();
        var stack = Stack;
        if (stack == null || oven == null || !oven.TryFindResource(stack, out var item)) return;
        stack.Remove(item);
        var generator = oven.generator;
        if (generator != null && !generator.isDestroyed)
            generator.SetInstance(item).From(item.sceneObject).To(generator.sceneObject).Generate().AppendCallback(() => scene.Destroy(item.sceneObject));
        else
            scene.Destroy(item.sceneObject);
        // The oven counts the ingredient at once, so baking starts while it is still in the air.
        oven.queue++;
        StationActors.PlayerFeedback(currentActor);
    }
}
