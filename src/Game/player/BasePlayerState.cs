using CourierTown.Game.Characters;
using CourierTown.Game.GameFlow;

namespace CourierTown.Game.Player;

/// <summary>Base of the player's states: knows the player's character.</summary>
public class BasePlayerState : State
{
    public PlayerController? player;

    protected override void OnCreate()
    {
        // The state lives on the player's own object, which stands in when the game manager names no player.
        player = GameManager.Instance?.player as PlayerController ?? GetComponent<PlayerController>();
    }
}
