/*
 * Shares state with the rest of the counter only through the CheckoutController on the same
 * object: a customer's arrival and departure write IsOccupied, while IsOpen, set elsewhere, gates
 * the timer.
 */
using CourierTown.Game.Interaction;

namespace CourierTown.Game.Stations;

/// <summary>The customers' place at a staffed counter: occupied while a customer waits, timed only while the counter is open.</summary>
public class CheckoutCustomerController : TimerInteractionController
{
    protected override bool SleepsWhenIdle => true;

    public CheckoutController? checkout;
    public int currentIndex;

    protected override void OnCreate() => checkout = GetComponent<CheckoutController>();

    public override void OnInteractionBegin()
    {
        base.OnInteractionBegin();
        if (checkout != null) checkout.IsOccupied = true;
    }

    public override void OnInteractionEnd()
    {
        base.OnInteractionEnd();
        if (checkout != null) checkout.IsOccupied = false;
    }

    public override bool TimerEnabled => base.TimerEnabled && checkout != null && checkout.IsOpen;

    public override bool Repeats
    {
        get
        {
            // Looked up on each read, so the answer follows the current actor's load. With three
            // items carried, indexes 0 and 1 repeat and 2 does not; an empty or missing stack
            // gives false from index 0.
            var stack = StationActors.CarriedStack(currentActor);
            return repeats && stack != null && currentIndex < stack.Count - 1;
        }
    }
}
