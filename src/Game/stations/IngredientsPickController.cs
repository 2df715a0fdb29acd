using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Stations;

/// <summary>
/// The shelf's pick zone: one new item per timeout flies onto the actor's column, while the column can take
/// it counting the items already in the air, so every flight finds room when it lands.
/// </summary>
public class IngredientsPickController : TimerInteractionController
{
    public IngredientsController? ingredients;
    /// <summary>Items launched toward the actor and not yet landed.</summary>
    public int queue;

    protected override void OnCreate() => ingredients = GetComponent<IngredientsController>();

    public override void OnInteractionBegin()
    {
        base.OnInteractionBegin();
        if (ingredients != null) ingredients.IsOccupied = true;
    }

    public override void OnInteractionEnd()
    {
        base.OnInteractionEnd();
        if (ingredients != null) ingredients.IsOccupied = false;
    }

    public override bool TimerEnabled
    {
        get
        {
            if (!base.TimerEnabled) return false;
            var stack = StationActors.CarriedStack(currentActor);
            return stack != null && stack.CanFit(queue + 1);
        }
    }

    public override void OnTimeout()
    {
        base.OnTimeout();
        var actor = currentActor;
        var stack = StationActors.CarriedStack(actor);
        if (stack == null || ingredients == null) return;
        var generator = ingredients.generator;
        var prefab = ingredients.resourcePrefab;
        if (generator == null || generator.isDestroyed || prefab == null) return;
        queue++;
        var item = scene.Instantiate(prefab);
        Launch(item, stack, generator);
        StationActors.PlayerFeedback(actor);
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
