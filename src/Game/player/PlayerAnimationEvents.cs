namespace CourierTown.Game.Player;

/// <summary>Receives the player model's animation events; the game reacts to none of them.</summary>
public class PlayerAnimationEvents : Component
{
}
