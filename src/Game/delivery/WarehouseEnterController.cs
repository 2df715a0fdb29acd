using CourierTown.Game.Player;

namespace CourierTown.Game.Delivery;

/// <summary>The warehouse entrance: the player's vehicle that drives in is parked and the player steps out.</summary>
public class WarehouseEnterController : Component
{
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public PlayerController? player;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.sceneObject.CompareTag("Vehicle")) return;
        var vehicle = other.sceneObject.GetComponentInParent<VehicleController>();
        // A vehicle parked inside the entrance is not driven: leaving it again would take the player off his feet.
        if (vehicle != null && vehicle.onUse) vehicle.LeaveVehicle();
    }
}
