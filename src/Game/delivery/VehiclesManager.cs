namespace CourierTown.Game.Delivery;

/// <summary>A marker of the level's vehicles; it holds nothing and does nothing.</summary>
public class VehiclesManager : Component
{
}
