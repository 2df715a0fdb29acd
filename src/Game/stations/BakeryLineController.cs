namespace CourierTown.Game.Stations;

/// <summary>
/// On a shelf whose items are an oven's ingredient: the oven they are carried to. Its products wait on the oven's
/// pickup counter, which is what a van is loaded from.
/// </summary>
public class BakeryLineController : Component
{
    public OvenController? oven;

    /// <summary>The counter the oven's products land on.</summary>
    public PickupController? Pickup => oven != null && !oven.isDestroyed ? oven.pickup : null;
}
