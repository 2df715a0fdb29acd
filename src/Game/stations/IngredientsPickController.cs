using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Stations;

/// <summary>
/// The shelf's pick zone: one new item per timeout flies onto the actor's column, while the column can take
/// it counting the items already in the air, so every flight finds room when it lands.
/// </summary>
public class IngredientsPickController : TimerInteractionController
{
    protected override bool SleepsWhenIdle => true;

    public IngredientsController? ingredients;
    /// <summary>Items launched toward the actor and not yet landed.</summary>
    public int queue;

    /// <summary>Items built ahead for the shelf while the level loads, so that making one in play builds nothing (0: none).</summary>
    public int preparedItems;

    protected override void OnCreate() => ingredients = GetComponent<IngredientsController>();

    protected override void OnStart()
    {
        base.OnStart();
        var prefab = ingredients?.resourcePrefab;
        if (prefab != null && preparedItems > 0) ItemPool.Prepare(prefab, preparedItems);
    }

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
        var item = ItemPool.Make(prefab);
        Launch(item, stack, generator);
        StationActors.PlayerFeedback(actor);
    }

    // The landing pushes onto the column captured at launch, even if the actor has left meanwhile, and
    // counts the flight off the instance that launched it.
    private void Launch(ResourceController item, ResourceStackController stack, GeneratorController generator)
    {
        landings ??= new(Land);
        generator.SetInstance(item).To(StationActors.LandingPoint(stack)).Generate().AppendCallback(landings.Arm((item, stack)));
    }

    private CallbackPool<(ResourceController item, ResourceStackController stack)>? landings;

    private void Land((ResourceController item, ResourceStackController stack) landing)
    {
        landing.stack.Push(landing.item);
        queue--;
    }
}
