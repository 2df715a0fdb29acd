using CourierTown.Game.Content;
using CourierTown.Game.Delivery;
using CourierTown.Game.Stations;

namespace CourierTown.Game.Autoplay;

/// <summary>The autopilot on a bakery line: flour from the shelf into the oven, packages off the counter into the van.</summary>
public sealed partial class Autopilot
{
    private BakeErrand? bake;
    private SteeringInput? bakeSteering;

    /// <summary>
    /// The next errand for a layer whose shelf gives an oven's flour; null for a layer whose shelf gives packages.
    /// Flour never goes near a van (a full one would throw it away with the rest of the column), and no more flour is
    /// fetched than the van still takes once the packages already baking or waiting on the counter are counted.
    /// </summary>
    private AutopilotErrand? BakeryPlan(int chosen, LayerEntry layer, VehicleInteractionController? van, int needed)
    {
        var entry = document!.bakery.OvenOf(layer.colour);
        var oven = Oven(chosen);
        if (entry == null || oven == null) return null;
        // The errand walks with the current walker and steering, which are made anew when the autopilot starts over.
        if (bake == null || bakeSteering != steering)
        {
            bakeSteering = steering;
            bake = new BakeErrand(walker, steering!, clock);
        }
        var carried = player!.Stack;
        bool full = van != null && van.currentWeight >= van.weight;
        int products = BakeErrand.Products(carried);
        if (BakeErrand.HoldsIngredient(carried)) return bake.Begin(player, entry, oven, full ? 0 : needed - products);
        if (full || products >= needed) return loadVan.Begin(player, layer, document.lot);
        var counter = oven.pickup?.stack;
        int coming = oven.queue + (counter != null ? counter.Count : 0);
        if (coming > 0) return bake.Begin(player, entry, oven, needed);
        // A column of flour beyond this van's load keeps the oven baking for the next one while the van is out.
        int have = carried != null ? carried.Count : 0;
        int room = carried != null && carried.Size > 0 ? carried.Size - have : needed - products;
        int counterRoom = counter != null && counter.Size > 0 ? counter.Size : needed;
        int flour = Math.Max(needed - products, Math.Min(room, counterRoom));
        return fetch.Begin(player, layer, have + flour);
    }

    /// <summary>True when the player can walk to the oven and the counter of a bakery layer (always, for other layers).</summary>
    private bool LineReachable(LayerEntry layer, Vector2 here)
    {
        var entry = document!.bakery.OvenOf(layer.colour);
        return entry == null || (walker.CanReach(here, entry.loadAt) && walker.CanReach(here, entry.pickAt));
    }

    private OvenController? Oven(int layer)
    {
        var shelves = levelController!.shelfs;
        var line = layer < shelves.Count && shelves[layer] != null ? shelves[layer].GetComponent<BakeryLineController>() : null;
        return line != null && line.oven != null && !line.oven.isDestroyed ? line.oven : null;
    }
}
