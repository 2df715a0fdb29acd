using CourierTown.Game.Characters;
using CourierTown.Game.Interaction;
using CourierTown.Game.Stations;

namespace CourierTown.Game.Delivery;

/// <summary>
/// The customer's pay zone at a house: every second while the customer stands in it, a delivered package
/// that is not yet paid for is paid with one money item onto the house's money pile.
/// </summary>
public class DeliveryCheckoutController : TimerInteractionController
{
    public DeliveryController? delivery;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public int queue;
    public CheckoutController? checkout;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public int currentIndex;

    public override bool Repeats => repeats;

    public override bool TimerEnabled => base.TimerEnabled;

    protected override void OnCreate()
    {
        delivery = GetComponent<DeliveryController>();
        checkout = GetComponent<CheckoutController>();
        if (checkout != null) checkout.IsOccupied = true;
    }

    public override void OnInteractionBegin() => base.OnInteractionBegin();

    /// <summary>Pays for the package the customer received, once per visit.</summary>
    public override void OnTimeout()
    {
        base.OnTimeout();
        if (delivery == null || delivery.isDestroyed || !delivery.packageReceived) return;
        var customer = currentActor != null && !currentActor.isDestroyed ? currentActor.GetComponent<CustomerController>() : null;
        if (customer == null || customer.DidCheckout) return;
        if (checkout == null || checkout.isDestroyed || checkout.moneyPrefab == null || checkout.stack == null) return;
        var money = scene.Instantiate(checkout.moneyPrefab);
        checkout.stack.Push(money);
        var generator = checkout.generator;
        var landing = checkout.stack.stackContainer;
        if (generator != null && !generator.isDestroyed && landing != null && !landing.isDestroyed)
        {
            var zone = currentTrigger != null && !currentTrigger.isDestroyed ? currentTrigger.sceneObject : sceneObject;
            generator.SetInstance(money).From(zone).To(landing).Generate();
        }
        customer.DidCheckout = true;
    }
}
