using CourierTown.Game.Characters;
using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;

namespace CourierTown.Game.Delivery;

/// <summary>
/// The worker vehicle's loading zone: every second the topmost product an assistant carries flies onto the first
/// load stack; once the vehicle is full the assistant's body disappears into it and the vehicle travels along.
/// </summary>
public class WorkerVehicleInteraction : TimerInteractionController
{
    /// <summary>Products loaded and not yet handed over.</summary>
    public int currentWeight;
    /// <summary>Capacity.</summary>
    public int weight = 1;
    public GeneratorController? generator;
    public List<ResourceStackController> stack = new();
    public WorkerVehicleController? controller;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public int vehicleStackIndex = -1;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public int vehicleStackIndexCallback;
    /// <summary>The assistant using the vehicle.</summary>
    public CookController? currentWorker;
    /// <summary>The actor in the zone is an assistant.</summary>
    public bool isWorker;

    private readonly List<ShapeRenderer> meshes = new();
    // One callback per product in the air onto the load, reused once it has landed.
    private CallbackPool<(ResourceStackController load, ResourceController product)>? landings;

    /// <summary>The vehicle is full.</summary>
    public bool Unlocked => StackFull();

    public bool StackFull() => currentWeight >= weight;

    /// <summary>
    /// An assistant uses only its own van: the vans park along the street, and one walking past another's van must not
    /// take it over.
    /// </summary>
    public override bool CanInteractWith(InteractionActorController actor)
    {
        if (!base.CanInteractWith(actor)) return false;
        var cook = actor.GetComponentInParent<CookController>();
        var own = cook?.currentVehicle;
        return own == null || own.isDestroyed || own == (controller ?? GetComponent<WorkerVehicleController>());
    }

    protected override void OnCreate()
    {
        controller = GetComponent<WorkerVehicleController>();
        if (controller != null) stack = controller.stack;
    }

    public override void OnInteractionBegin()
    {
        base.OnInteractionBegin();
        var cook = Cook(currentActor);
        if (cook == null) return;
        currentWorker = cook;
        if (controller != null) cook.SetVehicle(controller);
        isWorker = true;
    }

    public override void OnInteractionEnd()
    {
        base.OnInteractionEnd();
        isWorker = false;
    }

    /// <summary>One loading step; see the class summary.</summary>
    public override void OnTimeout()
    {
        var actor = currentActor;
        var cook = Cook(actor);
        if (!StackFull())
        {
            var carried = StationActors.CarriedStack(actor);
            if (cook == null || carried == null || carried.IsEmpty()) return;
            var product = TopProduct(carried);
            var load = stack.Count > 0 ? stack[0] : null;
            if (product != null && load != null && !load.isDestroyed)
            {
                carried.Remove(product);
                var end = load.poleEnd != null && !load.poleEnd.isDestroyed ? load.poleEnd : load.sceneObject;
                var flight = generator != null && !generator.isDestroyed
                    ? generator.SetInstance(product).From(product.sceneObject).To(end).Generate()
                    : GeneratorController.AnimateFromTo(product.sceneObject, product.sceneObject, end);
                landings ??= new(static landing => Land(landing.load, landing.product));
                flight.AppendCallback(landings.Arm((load, product)));
                currentWeight++;
            }
            if (!StackFull()) return;
        }

        // Full: nothing more is taken (products beyond the capacity stay with the assistant), and the assistant
        // who is using the vehicle gets in. After LeaveVehicle the vehicle has no worker until one steps up again,
        // so a full vehicle never swallows an assistant that is only walking off.
        if (cook == null || cook != currentWorker || controller == null || controller.isOnVehicle) return;
        ShowBody(cook, false);
        controller.isOnVehicle = true;
    }

    /// <summary>A package was handed over at a house.</summary>
    public void RemoveWeight()
    {
        currentWeight--;
        if (currentWorker != null && !currentWorker.isDestroyed) currentWorker.CountHandOver();
    }

    /// <summary>The colour of the next package: the top item of the first load stack; no colour (0) when it is empty.</summary>
    public ResourceColor GetNextStackItemColor()
    {
        var load = stack.Count > 0 ? stack[0] : null;
        return load != null && !load.isDestroyed && !load.IsEmpty() ? load.GetItemAt(load.Count - 1).resourceColor : 0;
    }

    /// <summary>The assistant is out of the vehicle: visible again, and the zone takes the next one.</summary>
    public void ResetCurrentWorker()
    {
        var worker = currentWorker;
        currentWorker = null;
        var trigger = GetComponentInChildren<InteractionTrigger>(true);
        if (trigger != null && !trigger.sceneObject.activeSelf) trigger.sceneObject.SetActive(true);
        var actor = currentActor;
        if (actor != null && !actor.isDestroyed) ShowBody(actor, true);
        else if (worker != null && !worker.isDestroyed) ShowBody(worker, true);
    }

    private static CookController? Cook(InteractionActorController? actor) =>
        actor != null && !actor.isDestroyed ? actor.GetComponentInParent<CookController>() : null;

    private static void Land(ResourceStackController load, ResourceController product)
    {
        if (product.isDestroyed || load.isDestroyed) return;
        load.Push(product);
    }

    // The body is every shape under the assistant except the items it carries: those keep their own look, so a
    // product that leaves the assistant later is not left invisible on the vehicle or at a house.
    private void ShowBody(Component who, bool shown)
    {
        meshes.Clear();
        who.sceneObject.GetComponentsInChildren(meshes, true);
        for (int i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            if (mesh.GetComponentInParent<ResourceController>() == null) mesh.enabled = shown;
        }
        meshes.Clear();
    }

    private static ResourceController? TopProduct(ResourceStackController carried)
    {
        for (int i = carried.Count - 1; i >= 0; i--)
        {
            var item = carried.GetItemAt(i);
            if ((item.resourceType & ResourceType.Product) != 0) return item;
        }
        return null;
    }
}
