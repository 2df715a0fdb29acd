namespace CourierTown.Game.Characters;

/// <summary>The package is handed over: the assistant drives back to the parking place, parks and gets out.</summary>
public class BackToWarehouseState : BaseCookState
{
    public Vector3 destination;

    public override void EnterState()
    {
        if (character != null) destination = StandingPoint(character.vehicleInitPos);
    }

    public override void UpdateState()
    {
        var cook = character;
        if (cook == null) return;
        if (cook.HasReached(destination, 1f))
        {
            Vehicle?.LeaveVehicle();
            cook.ChangeState<CookIngredientsState>();
            return;
        }
        cook.SetDestination(destination);
        cook.SetAnimationState("Idle");
    }
}
