using System.Collections;

namespace CourierTown.Game.Characters;

/// <summary>The customer is away: hidden for 10 seconds, then it walks in again.</summary>
public class CustomerWaitState : BaseCustomerState
{
    private static readonly WaitSeconds AwayTime = Wait.Seconds(10f);

    public override void EnterState()
    {
        if (character == null) return;
        character.ActiveMesh(false);
        StartRoutine(ComeBack());
    }

    private IEnumerator ComeBack()
    {
        yield return AwayTime;
        character?.ChangeState<CustomerDisplayState>();
    }
}
