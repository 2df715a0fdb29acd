using CourierTown.Game.GameFlow;

namespace CourierTown.Game.Characters;

/// <summary>The customer waits at the house, facing the road, until it is served; then it cheers for 2 seconds.</summary>
public class CustomerDefaultState : BaseCustomerState
{
    private const float CheerTime = 2f;

    /// <summary>The cheering after payment is over.</summary>
    public bool canGo;

    private bool cheering;
    private Quaternion faced;
    private readonly Action cheered;

    public CustomerDefaultState() => cheered = Cheered;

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
        // Turned to face the road once; while nothing else turns the body the turn holds, and is not made again.
        if (body.rotation != faced)
        {
            var angles = body.eulerAngles;
            body.eulerAngles = new Vector3(angles.X, 180f, angles.Z);
            faced = body.rotation;
        }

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
            Invoke(cheered, CheerTime);
        }
        house?.PlayDeliverParticles();
        if (canGo) character.ChangeState<CustomerLeavingState>();
    }

    // A scheduled call rather than a routine: a visit then makes nothing new.
    private void Cheered() => canGo = true;

    // Asked every frame by every waiting customer: the manager is kept at hand while it lives.
    private bool IsVideosMode()
    {
        if (game == null || game.isDestroyed) game = GameManager.Instance;
        return game != null && game.gameMode == GameManager.GameMode.videos;
    }

    private GameManager? game;
}
