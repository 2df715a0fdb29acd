using CourierTown.Game.Tiles;
using CourierTown.Game.UI;
using IdleFramework;

namespace CourierTown.Game.Autoplay;

/// <summary>The autopilot's shopping list beyond unlocks: hires and upgrades worth buying, and the floor tiles that let a layer be served.</summary>
public sealed partial class Autopilot
{
    private readonly HashSet<TileController> accessTiles = new();
    private readonly HashSet<(int, int)> accessCells = new();
    private readonly List<(UpgradeController upgrade, Vector2 zone, Worth worth)> shopList = new();
    private readonly UpgradeController?[] hires = new UpgradeController?[3];

    /// <summary>
    /// The upgrades a sensible player buys, with the zone whose popup sells each: the next assistant to hire,
    /// the assistants' capacity and speed once one works, the game speed (and the one carrying power level that
    /// unlocks it), the walking speed, and the open coffee machines' stock and speed. More capacity and power
    /// carry nothing more here (the column already holds what any van takes), so they are left alone. The list is
    /// the same one each call, so choosing makes nothing new.
    /// </summary>
    private List<(UpgradeController upgrade, Vector2 zone, Worth worth)> ShopUpgrades()
    {
        var shop = shopList;
        shop.Clear();
        var level = levelController!;
        var hiring = level.transform.Find("Upgrades/Hiring Zone");
        if (hiring != null && hiring.sceneObject.activeInHierarchy)
        {
            var at = AutopilotSpots.Flat(hiring.position);
            hires[0] = level.assistant0Upgrade;
            hires[1] = level.assistant1Upgrade;
            hires[2] = level.assistant2Upgrade;
            bool anyHired = false;
            foreach (var hire in hires)
            {
                if (hire == null) continue;
                if (hire.CurrentLevel >= 1)
                {
                    anyHired = true;
                    continue;
                }
                shop.Add((hire, at, Worth.Hire));
                break;
            }
            if (anyHired)
            {
                if (level.assistantCapacityUpgrade != null) shop.Add((level.assistantCapacityUpgrade, at, Worth.Income));
                if (level.assistantSpeedUpgrade != null) shop.Add((level.assistantSpeedUpgrade, at, Worth.Income));
            }
        }
        var training = level.transform.Find("Upgrades/Training Zone");
        var idle = IdleManager.Instance;
        if (training != null && training.sceneObject.activeInHierarchy && idle != null)
        {
            var at = AutopilotSpots.Flat(training.position);
            if (idle.TryGetUpgrade(InterfaceBinding.GameSpeedId, out var pace))
            {
                if (pace.Unlocked) shop.Add((pace, at, Worth.Income));
                else if (idle.TryGetUpgrade(UIUpgradeController.PowerUpgradeId, out var power) && power.CurrentLevel < 1) shop.Add((power, at, Worth.Income));
            }
            if (idle.TryGetUpgrade(InterfaceBinding.PlayerSpeedId, out var walk)) shop.Add((walk, at, Worth.Income));
        }
        for (int i = 0; i < coffeeMachines.Count; i++)
        {
            var machine = coffeeMachines[i];
            if (machine.unlockable == null || !machine.unlockable.Unlocked) continue;
            var working = machine.transform.Find("Working");
            var zone = working?.Find("Coffee Zone");
            if (working == null || zone == null) continue;
            // A machine just bought grows into place, and its zone with it: where the zone ends up, not where it is now.
            var at = AutopilotSpots.Flat(working.position + Vector3.Transform(zone.localPosition, working.rotation));
            if (machine.speedUpgrade != null) shop.Add((machine.speedUpgrade, at, Worth.Income));
            if (machine.stockUpgrade != null) shop.Add((machine.stockUpgrade, at, Worth.Income));
        }
        return shop;
    }

    private void MarkLockedOnTheWay(Vector2 here, Vector2 goal)
    {
        if (!walker.CanReach(here, goal)) walker.LockedOnTheWay(here, goal, accessCells);
    }

    /// <summary>
    /// Marks the locked tiles on the way to the shelf or the loading spot of each open layer that cannot be
    /// walked to now: the fewest tiles to buy to serve it.
    /// </summary>
    private void MarkAccessTiles(Vector2 here)
    {
        accessTiles.Clear();
        accessCells.Clear();
        var lot = document!.lot;
        for (int i = 0; i < document.layers.Count; i++)
        {
            var layer = document.layers[i];
            if (!LayerOpen(layer.colour)) continue;
            MarkLockedOnTheWay(here, AutopilotSpots.ShelfPoint(layer));
            MarkLockedOnTheWay(here, AutopilotSpots.LoadingPoint(layer, lot));
        }
        foreach (var cell in accessCells)
        {
            if (tiles.TryGetValue(cell, out var tile)) accessTiles.Add(tile);
        }
    }
}
