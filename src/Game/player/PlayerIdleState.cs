namespace CourierTown.Game.Player;

/// <summary>The player's only state: it keeps the idle animation asked for.</summary>
public class PlayerIdleState : BasePlayerState
{
    public override void EnterState() => base.EnterState();

    public override void UpdateState()
    {
        base.UpdateState();
        player?.SetAnimationState("Idle");
    }
}
