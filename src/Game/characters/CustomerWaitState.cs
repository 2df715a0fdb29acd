namespace CourierTown.Game.Characters;

/// <summary>The customer is away: hidden for 10 seconds, then it walks in again.</summary>
public class CustomerWaitState : BaseCustomerState
{
    private const float AwayTime = 10f;

    private readonly Action comeBack;

    public CustomerWaitState() => comeBack = ComeBack;

    public override void EnterState()
    {
        if (character == null) return;
        character.ActiveMesh(false);
        Invoke(comeBack, AwayTime);
    }

    // A scheduled call rather than a routine: a visit then makes nothing new.
    private void ComeBack() => character?.ChangeState<CustomerDisplayState>();
}
