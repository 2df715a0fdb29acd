using CourierTown.Game.Delivery;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;

namespace CourierTown.Game.Autoplay;

/// <summary>Drives the van's next package to its house and stays until the house's money is in the van.</summary>
internal sealed class DeliverErrand : VanErrand
{
    private DeliveryController house = null!;
    private VehicleInteractionController loading = null!;
    private int weightAtArrival;
    private float deliveredAt;
    private float unmarked;
    private readonly Func<ResourceColor, DeliveryController?> target;
    private ResourceColor colour;

    // target: the house the guide line leads to for a colour, as the plan reads it.
    public DeliverErrand(VanDriver driver, SteeringInput steering, TaskClock clock, Func<ResourceColor, DeliveryController?> target) : base(driver, steering, clock) =>
        this.target = target;

    public DeliverErrand Begin(VehicleController van, VehicleInteractionController vanLoading, DeliveryController target, ResourceColor packageColour)
    {
        house = target;
        colour = packageColour;
        unmarked = 0f;
        loading = vanLoading;
        weightAtArrival = vanLoading.currentWeight;
        deliveredAt = -1f;
        SetOut(van, AutopilotSpots.PadOf(target), TaskNames.Of("delivering to ", target.name));
        return this;
    }

    public override bool Over()
    {
        // Served by someone else (an assistant) while on the way: the guide line leads elsewhere now.
        if (deliveredAt < 0f) return clock.seconds > 60f || (house.packageReceived && loading.currentWeight >= weightAtArrival);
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
            // The guide line may have moved on to another house (an assistant took this one's turn): follow it.
            var marked = target(colour);
            if (marked != null && marked != house && marked.currentNavRefereceHouse) house = marked;
            bool ready = CanTake(house);
            goal = ready ? AutopilotSpots.PadOf(house) : AutopilotSpots.WaitingSpotOf(house);
            // The house serves the van only while it is the guide line's target, and the line picks its target
            // again only while the stick moves: parked on a pad whose mark was cleared (a vehicle passing through
            // clears it), a person nudges the stick.
            unmarked = ready && !house.currentNavRefereceHouse && OnGoal ? unmarked + dt : 0f;
            if (unmarked > 1.5f)
            {
                unmarked = 0f;
                Nudge();
                return;
            }
        }
        DriveOrWait(dt);
    }

    /// <summary>True when the house's customer waits at the kerb and the house is not resting from a package.</summary>
    private static bool CanTake(DeliveryController house) =>
        !house.packageReceived && house.customer != null && !house.customer.isDestroyed && house.customer.isOnDeliveryPos;
}
