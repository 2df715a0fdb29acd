using System.Collections;
using CourierTown.Game.Characters;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Services;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;

namespace CourierTown.Game.Delivery;

/// <summary>
/// A house's delivery zone: a vehicle that stops in it hands over one product of the house's colour, which flies
/// onto the house's display; the house is paid with a money item on its checkout's pile and, once the vehicle has
/// left, rests for 13 seconds before it takes the next package.
/// </summary>
public class DeliveryRestockController : TimerInteractionController
{
    /// <summary>Seconds a house rests after a visit ends.</summary>
    public const float RestTime = 13f;
    /// <summary>Seconds a delivered product stays on the display.</summary>
    public const float DisplayTime = 2f;

    private static readonly WaitSeconds Rest = Wait.Seconds(RestTime);

    public DeliveryController? delivery;
    /// <summary>The player vehicle's stacks while that vehicle is in the zone.</summary>
    public List<ResourceStackController>? Stack;
    /// <summary>The worker vehicle's stacks while an assistant is in the zone.</summary>
    public List<ResourceStackController>? WorkerStack;
    /// <summary>Products handed over whose flight has not ended yet.</summary>
    public int queue;
    /// <summary>Which of the vehicle's stacks is unloaded during this visit.</summary>
    public int currentStackIndex;
    /// <summary>The stacks being unloaded during this visit.</summary>
    public List<ResourceStackController>? stack;
    /// <summary>This visit may hand a product over.</summary>
    public bool canDeliver;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public bool isOccupied;
    public CheckoutController? checkout;

    public int Queue => queue;

    // Hand-overs at this house so far, kept on the zone's main controller: a rest releases the house only if nothing
    // was handed over after the visit it follows, so a pass that delivered nothing cannot free a house served later.
    private int handovers;
    // The rests under way, oldest first, each with the hand-overs counted when its visit ended: all last as long,
    // so they end in the order they began. Scheduled calls rather than routines, so a visit makes nothing new.
    private readonly Queue<(int handoversBefore, ScheduledCall call)> rests = new(2);
    private readonly Action restEnded;

    public DeliveryRestockController() => restEnded = RestEnded;

    protected override void OnCreate()
    {
        delivery = GetComponent<DeliveryController>();
        checkout = GetComponent<CheckoutController>();
    }

    public override bool TimerEnabled => base.TimerEnabled;

    // Its rests are scheduled calls and its disable hook must run when turned off, so it rests rather than sleeps.
    protected override bool RestsWhenIdle => true;

    /// <summary>Takes the visiting vehicle's stacks and decides whether this visit may deliver.</summary>
    public override void OnInteractionBegin()
    {
        base.OnInteractionBegin();
        var actor = currentActor;
        if (actor == null || delivery == null) return;
        if (!actor.CompareTag("Vehicle"))
        {
            var vehicle = actor.GetComponentInParent<CookController>()?.currentVehicle;
            stack = vehicle?.stack;
            WorkerStack = stack;
            currentStackIndex = 0;
            if (vehicle != null && WorkerNextColor(vehicle) == delivery.houseColor) canDeliver = true;
            return;
        }

        var arriving = actor.GetComponentInParent<VehicleInteractionController>();
        bool game = GameManager.Instance?.gameMode == GameManager.GameMode.game;
        stack = arriving?.controller?.Stack ?? arriving?.stack;
        Stack = stack;
        CheckPlayerTarget(arriving);
        if (!game) canDeliver = true;
    }

    // Asked again while a refused player's vehicle stays: the house may become its target after it came in (the
    // mark is cleared whenever any vehicle leaves, and set again by the player's navigation), and a vehicle
    // parked in the zone would otherwise never be served.
    private void CheckPlayerTarget(VehicleInteractionController? arriving)
    {
        if (delivery == null) return;
        // Asked first: the colour lookup moves the delivery index past empty load stacks.
        var next = PlayerVehicle()?.GetNextStackItemColor();
        currentStackIndex = arriving != null ? arriving.currentDeliveryIndex : 0;
        if (delivery.currentNavRefereceHouse && next == delivery.houseColor) canDeliver = true;
    }

    /// <summary>The visit is over: the references go, the house is no longer the target, and it starts to rest.</summary>
    public override void OnInteractionEnd()
    {
        base.OnInteractionEnd();
        stack = null;
        Stack = null;
        WorkerStack = null;
        canDeliver = false;
        if (delivery != null) delivery.currentNavRefereceHouse = false;
        // Per-actor instances are removed at their end; the rest must outlive them.
        var owner = main as DeliveryRestockController ?? this;
        owner.BeginRest();
    }

    /// <summary>One hand-over; at most one per visit, because the house stays served until it has rested.</summary>
    public override void OnTimeout()
    {
        var visitor = currentActor;
        if (!canDeliver && visitor != null && !visitor.isDestroyed && visitor.CompareTag("Vehicle"))
            CheckPlayerTarget(visitor.GetComponentInParent<VehicleInteractionController>());
        var house = delivery;
        var unloading = stack;
        if (house == null || unloading == null || currentStackIndex < 0 || currentStackIndex >= unloading.Count) return;
        var load = unloading[currentStackIndex];
        if (load == null || load.isDestroyed) return;
        var customer = house.customer;
        if (house.packageReceived || customer == null || customer.isDestroyed || !customer.isOnDeliveryPos || !canDeliver) return;
        var product = TopProduct(load);
        if (product == null) return;

        queue++;
        (main as DeliveryRestockController ?? this).handovers++;
        house.SetPackageState(true);
        var actor = currentActor;
        var cook = actor?.GetComponentInParent<CookController>();
        if (cook != null && cook.currentVehicle != null)
            house.Level?.ResetAvailableColorHouses(WorkerNextColor(cook.currentVehicle), "worker");

        load.Remove(product);
        var display = house.stack;
        var slot = display?.GetNextPositionTransform(product) ?? display?.sceneObject ?? house.sceneObject;
        var zone = currentTrigger != null && !currentTrigger.isDestroyed ? currentTrigger.sceneObject : sceneObject;
        var flight = house.generator != null
            ? house.generator.SetInstance(product).From(product.sceneObject).To(slot).Generate()
            : GeneratorController.AnimateFromTo(product.sceneObject, product.sceneObject, slot);
        flight.AppendCallback(HandOver.Take(this, house, product, zone, cook).landed);

        if (actor != null && (actor.CompareTag("Vehicle") || actor == GameManager.Instance?.player?.GetComponent<InteractionActorController>()))
        {
            HapticsManager.Instance?.DefaultFeedback();
            SoundManager.Play(SoundNames.Delivery);
        }

        if (actor != null && actor.CompareTag("Vehicle")) actor.GetComponentInParent<VehicleInteractionController>()?.RemoveWeight();
        else cook?.currentVehicle?.GetComponent<WorkerVehicleInteraction>()?.RemoveWeight();
    }

    /// <summary>Waits out the rest, then the house takes packages again.</summary>
    public IEnumerator ResetDeliveryRestock()
    {
        yield return Rest;
        delivery?.SetPackageState(false);
    }

    private IEnumerator RestAfterVisit(int handoversBefore)
    {
        yield return Rest;
        if (handovers == handoversBefore) delivery?.SetPackageState(false);
    }

    private void BeginRest()
    {
        // A zone switched off cannot rest, as a routine could not start there; the routine says so.
        if (!isActiveAndEnabled)
        {
            StartRoutine(RestAfterVisit(handovers));
            return;
        }
        rests.Enqueue((handovers, Invoke(restEnded, RestTime)));
    }

    private void RestEnded()
    {
        if (!rests.TryDequeue(out var rest)) return;
        if (handovers == rest.handoversBefore) delivery?.SetPackageState(false);
    }

    // Switched off, the zone drops its rests, as a routine stops with its component.
    protected override void OnDisable()
    {
        base.OnDisable();
        while (rests.TryDequeue(out var rest)) rest.call.Cancel();
    }

    private void Landed(DeliveryController house, ResourceController product, SceneObject zone, CookController? deliverer, HandOver handOver)
    {
        queue--;
        if (product.isDestroyed || house.isDestroyed)
        {
            handOver.Release();
            return;
        }
        var display = house.stack;
        if (display == null || !display.Push(product)) product.transform.SetParent((display != null ? display.transform : house.transform), true);
        product.transform.localRotation = Quaternion.Identity;
        var animator = product.GetComponentInChildren<Animator>(true);
        if (animator != null) animator.enabled = true;
        // Taken off the display as it goes, so its slot is free for the next package.
        handOver.display = display;
        scene.tweens.DelayedCall(DisplayTime, handOver.shown);

        if (!house.packageReceived) return;
        var pay = checkout;
        if (pay != null && pay.moneyPrefab != null && pay.stack != null)
        {
            var money = scene.Instantiate(pay.moneyPrefab);
            pay.stack.Push(money);
            if (deliverer != null && !deliverer.isDestroyed) deliverer.moneyEarned += money.value?.amount ?? 0f;
            var pile = pay.stack.stackContainer ?? pay.stack.sceneObject;
            if (pay.generator != null) pay.generator.SetInstance(money).From(zone.isDestroyed ? sceneObject : zone).To(pile).Generate();
            else GeneratorController.AnimateFromTo(money.sceneObject, zone.isDestroyed ? sceneObject : zone, pile);
        }
        if (house.customer != null && !house.customer.isDestroyed) house.customer.DidCheckout = true;
    }

    /// <summary>
    /// One product handed over: its landing on the house's display, then its leaving it. Kept for the next hand-over
    /// once the product has gone (one whose flight was cut short is simply dropped), so a visit makes nothing new.
    /// </summary>
    private sealed class HandOver
    {
        private static readonly SceneStatic<Stack<HandOver>> Spare = new(static () => new Stack<HandOver>());

        public readonly Action landed;
        public readonly Action shown;
        public DisplayStackController? display;
        private DeliveryRestockController? zone;
        private DeliveryController? house;
        private ResourceController? product;
        private SceneObject? from;
        private CookController? deliverer;

        private HandOver()
        {
            landed = Landed;
            shown = Shown;
        }

        public static HandOver Take(DeliveryRestockController zone, DeliveryController house, ResourceController product, SceneObject from, CookController? deliverer)
        {
            var spare = Spare.Value;
            var handOver = spare.Count > 0 ? spare.Pop() : new HandOver();
            handOver.zone = zone;
            handOver.house = house;
            handOver.product = product;
            handOver.from = from;
            handOver.deliverer = deliverer;
            handOver.display = null;
            return handOver;
        }

        private void Landed() => zone!.Landed(house!, product!, from!, deliverer, this);

        private void Shown()
        {
            var item = product!;
            if (display != null && display.items.Contains(item)) display.Remove(item);
            ItemPool.UseUp(item);
            Release();
        }

        public void Release()
        {
            zone = null;
            house = null;
            product = null;
            from = null;
            deliverer = null;
            display = null;
            Spare.Value.Push(this);
        }
    }

    private LevelController? Level() => delivery?.Level;

    private VehicleInteractionController? PlayerVehicle()
    {
        var vehicle = Level()?.playerCurrentVehicle;
        return vehicle != null && !vehicle.isDestroyed ? vehicle.GetComponent<VehicleInteractionController>() : null;
    }

    /// <summary>The worker vehicle's next colour: the top item of its first load stack, or no colour.</summary>
    private static ResourceColor WorkerNextColor(WorkerVehicleController vehicle)
    {
        var first = vehicle.stack.Count > 0 ? vehicle.stack[0] : null;
        return first != null && !first.IsEmpty() ? first.GetItemAt(first.Count - 1).resourceColor : 0;
    }

    private static ResourceController? TopProduct(ResourceStackController load)
    {
        for (int i = load.Count - 1; i >= 0; i--)
        {
            var item = load.GetItemAt(i);
            if ((item.resourceType & ResourceType.Product) != 0) return item;
        }
        return null;
    }
}
