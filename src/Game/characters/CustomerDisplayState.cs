namespace CourierTown.Game.Characters;

/// <summary>The customer walks in from the leaving point to the house's waiting point.</summary>
public class CustomerDisplayState : BaseCustomerState
{
    public Vector3 destination;
    /// <summary>Declared; the state does not use it.</summary>
    public bool canGo;
    /// <summary>Declared; the state does not use it.</summary>
    public bool reachedDestination;

    public override void EnterState()
    {
        if (character == null) return;
        character.DidCheckout = false;
        var point = House?.waitingPosition;
        if (point != null && !point.isDestroyed) destination = point.transform.position;
        character.ActiveMesh(true);
    }

    public override void UpdateState()
    {
        if (character == null) return;
        if (character.HasReached(destination, 1f))
        {
            character.ChangeState<CustomerDefaultState>();
            return;
        }
        character.SetDestination(destination);
        character.ShowWalking();
    }
}
