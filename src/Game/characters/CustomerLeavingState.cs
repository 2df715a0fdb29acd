/*
 * Ends a visit: entering withdraws the customer from service, then each frame steers it out until
 * CustomerWaitState takes over and hides it.
 */
namespace CourierTown.Game.Characters;

/// <summary>The served customer walks back to the house's leaving point.</summary>
public class CustomerLeavingState : BaseCustomerState
{
    public Vector3 destination;
    /// <summary>Declared; the state does not use it.</summary>
    public bool reachedDestination;

    public override void EnterState()
    {
        if (character == null) return;
        // Cleared before the house check, so the flag drops even when no house is found.
        character.isOnDeliveryPos = false;
        var house = House;
        if (house == null) return;
        house.ActivateInteractionCircle(false);
        var point = house.leavingPosition;
        // The state object is reused between visits, so with no usable point the previous visit's
        // destination stays, or the zero vector on a first visit.
        if (point != null && !point.isDestroyed) destination = point.transform.position;
    }

    public override void UpdateState()
    {
        if (character == null) return;
        if (character.HasReached(destination, 1f))
        {
            character.ChangeState<CustomerWaitState>();
            return;
        }
        character.SetDestination(destination);
        character.ShowWalking();
    }
}
