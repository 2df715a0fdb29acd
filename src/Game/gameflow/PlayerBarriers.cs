namespace CourierTown.Game.GameFlow;

/// <summary>Marks barrier objects (tagged "PlayerBarriers") that the player's character must not pass.</summary>
public class PlayerBarriers : Component
{
}
