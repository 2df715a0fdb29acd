using System.Collections;
using CourierTown.Game.GameFlow;

namespace CourierTown.Game.Characters;

/// <summary>The customer waits at the house, facing the road, until it is served; then it cheers for 2 seconds.</summary>
public class CustomerDefaultState : BaseCustomerState
{
    private static readonly WaitSeconds CheerTime = Wait.Seconds(2f);

    /// <summary>The cheering after payment is over.</summary>
    public bool canGo;

    private bool cheering;

    public override void EnterState()
    {
        if (character == null) return;
        character.isOnDeliveryPos = true;
        canGo = false;
        cheering = false;
    }

    public override void UpdateState()
    {
        if (character == null) return;
        var body = character.transform;
        var angles = body.eulerAngles;
        body.eulerAngles = new Vector3(angles.X, 180f, angles.Z);

        var house = House;
        if (house != null && (IsVideosMode() || house.currentNavRefereceHouse)) house.ActivateInteractionCircle(true);

        if (!character.DidCheckout)
        {
            character.SetAnimationState("Idle");
            return;
        }
        character.SetAnimationState("Happy");
        if (!cheering)
        {
            cheering = true;
            StartRoutine(Cheer());
        }
        house?.PlayDeliverParticles();
        if (canGo) character.ChangeState<CustomerLeavingState>();
    }

    private IEnumerator Cheer()
    {
        yield return CheerTime;
        canGo = true;
    }

    private static bool IsVideosMode()
    {
        var game = GameManager.Instance;
        return game != null && game.gameMode == GameManager.GameMode.videos;
    }
}
