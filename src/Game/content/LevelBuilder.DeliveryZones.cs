using CourierTown.Game.Delivery;
using CourierTown.Game.Interaction;

namespace CourierTown.Game.Content;

/// <summary>The houses' delivery zones and the warehouse entrance.</summary>
internal sealed partial class LevelBuilder
{
    /// <summary>
    /// The zone on a house's pad that takes one package from a van standing on it: only vans and assistants
    /// (actors with the Worker flag) enter it, never the player on foot or customers.
    /// </summary>
    private void AddDeliveryZone(SceneObject house, Transform zones)
    {
        var restock = house.AddComponent<DeliveryRestockController>();
        restock.timeout = 1f;
        restock.repeats = true;
        restock.interactionType = InteractionType.Worker;
        Zone(zones, "Delivery Zone", Pad, PadSize, restock, InteractionType.Worker);
    }

    private static void AddEntranceController(SceneObject entrance) => entrance.AddComponent<WarehouseEnterController>();
}
