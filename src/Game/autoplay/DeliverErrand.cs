using CourierTown.Game.Delivery;
using CourierTown.Game.Stations;

namespace CourierTown.Game.Autoplay;

/// <summary>Drives the van's next package to its house and stays until the house's money is in the van.</summary>
internal sealed class DeliverErrand : VanErrand
{
    private DeliveryController house = null!;
    private VehicleInteractionController loading = null!;
    private int weightAtArrival;
    private float deliveredAt;

    public DeliverErrand(VanDriver driver, SteeringInput steering, TaskClock clock) : base(driver, steering, clock)
    {
    }

    public DeliverErrand Begin(VehicleController van, VehicleInteractionController vanLoading, DeliveryController target)
    {
        house = target;
        loading = vanLoading;
        weightAtArrival = vanLoading.currentWeight;
        deliveredAt = -1f;
        SetOut(van, AutopilotSpots.PadOf(target), "delivering to " + target.name);
        return this;
    }

    public override bool Over()
    {
        if (deliveredAt < 0f) return clock.seconds > 60f;
        // After the hand-over, stay until the house's money has been collected into the van.
        var pile = house.GetComponent<CheckoutController>()?.stack;
        float since = clock.seconds - deliveredAt;
        return (since > 1.2f && (pile == null || pile.IsEmpty())) || since > 5f;
    }

    public override void Step(float dt)
    {
        if (deliveredAt < 0f && loading.currentWeight < weightAtArrival) deliveredAt = clock.seconds;
        // A house takes one package per visit and rests after it: wait off its pad until it can take the next.
        if (deliveredAt < 0f)
        {
            bool ready = CanTake(house);
            goal = ready ? AutopilotSpots.PadOf(house) : AutopilotSpots.WaitingSpotOf(house);
        }
        DriveOrWait(dt);
    }

    /// <summary>True when the house's customer waits at the kerb and the house is not resting from a package.</summary>
    private static bool CanTake(DeliveryController house) =>
        !house.packageReceived && house.customer != null && !house.customer.isDestroyed && house.customer.isOnDeliveryPos;
}
