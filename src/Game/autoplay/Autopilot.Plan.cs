using CourierTown.Game.Stacks;
using CourierTown.Game.Tiles;
using CourierTown.Game.Unlocking;

namespace CourierTown.Game.Autoplay;

/// <summary>The autopilot's choices: which layer to serve and which unlock to buy next.</summary>
public sealed partial class Autopilot
{
    /// <summary>
    /// The open layer whose packages pay most and which can be served: its shelf and van are open and reachable
    /// over open tiles, and at least one of its houses is open.
    /// </summary>
    private int ChooseLayer()
    {
        int best = -1;
        float payout = -1f;
        var here = AutopilotSpots.Flat(player!.transform.position);
        for (int i = 0; i < document!.layers.Count; i++)
        {
            var layer = document.layers[i];
            if (!IsOpen(levelController!.shelfs, i) || !IsOpen(levelController.vehicles, i)) continue;
            if (!HasOpenHouse(layer.colour)) continue;
            if (!walker.CanReach(here, AutopilotSpots.ShelfPoint(layer)) || !walker.CanReach(here, AutopilotSpots.LoadingPoint(layer, document.lot))) continue;
            if (layer.payout > payout)
            {
                payout = layer.payout;
                best = i;
            }
        }
        return best;
    }

    private static bool IsOpen(List<SceneObject> list, int index) =>
        index < list.Count && list[index] != null && list[index].GetComponent<UnlockableController>()?.Unlocked == true;

    private bool HasOpenHouse(ResourceColor colour)
    {
        var displays = levelController!.displays;
        for (int i = 0; i < displays.Count; i++)
        {
            if (displays[i].houseColor == colour && displays[i].Unlocked) return true;
        }
        return false;
    }

    private bool TileOpen(int column, int row) => tiles.TryGetValue((column, row), out var tile) && tile.Unlocked;

    /// <summary>
    /// The cheapest unlock the money pays for in full that can be reached: a tile whose price sign shows, a layer
    /// whose previous houses are all open (both on foot), or a house of an open layer (from the van).
    /// </summary>
    private Purchase? CheapestPurchase()
    {
        if (SavingForTutorial()) return null;
        float money = Purchase.Money;
        Purchase? best = null;
        var here = AutopilotSpots.Flat(player!.transform.position);
        for (int i = 0; i < tileSpots.Count; i++)
        {
            var spot = tileSpots[i];
            var tile = spot.tile;
            if (tile == null || tile.Unlocked || spot.costContainer == null || !spot.costContainer.activeSelf || !TutorialAllows(tile)) continue;
            float price = spot.unlockAmount.amount;
            if (price > money || (best != null && price >= best.price)) continue;
            var stand = TileStandPoint(tile);
            if (stand == null || !walker.CanReach(here, stand.Value)) continue;
            best = new Purchase { name = tile.name, price = price, at = stand.Value, byVan = false, done = () => tile.Unlocked };
        }
        var zones = levelController!.layers;
        for (int i = 0; i < zones.Count; i++)
        {
            var unlock = zones[i] != null ? zones[i].GetComponent<UnlockController>() : null;
            if (unlock == null || unlock.unlockable == null || unlock.unlockable.Unlocked || !unlock.CheckIfCanUnlock() || !TutorialAllows(unlock.unlockable)) continue;
            float price = unlock.cost.amount;
            if (price > money || (best != null && price >= best.price)) continue;
            var at = AutopilotSpots.Flat(zones[i].transform.position);
            if (!walker.CanReach(here, at)) continue;
            var unlockable = unlock.unlockable;
            best = new Purchase { name = zones[i].name, price = price, at = at, byVan = false, done = () => unlockable.Unlocked };
        }
        var houses = levelController.displays;
        for (int i = 0; i < houses.Count; i++)
        {
            var house = houses[i];
            if (house.Unlocked || !LayerOpen(house.houseColor) || !TutorialAllows(house.unlockable)) continue;
            var unlock = house.GetComponent<UnlockController>();
            if (unlock == null) continue;
            float price = unlock.cost.amount;
            if (price > money || (best != null && price >= best.price)) continue;
            best = new Purchase { name = house.name, price = price, at = AutopilotSpots.PadOf(house), byVan = true, done = () => house.Unlocked };
        }
        return CheaperCoffeeMachine(best, money, here);
    }

    /// <summary>A layer's streets are open when it is the first layer or its zone has been bought.</summary>
    private bool LayerOpen(ResourceColor colour)
    {
        for (int i = 0; i < document!.layers.Count; i++)
        {
            if (document.layers[i].colour != colour) continue;
            if (document.layers[i].open) return true;
            var zone = i - 1 < levelController!.layers.Count ? levelController.layers[i - 1] : null;
            return zone != null && zone.GetComponent<UnlockableController>()?.Unlocked == true;
        }
        return false;
    }

    /// <summary>Where to stand to pay for a locked tile: against the wall of an open neighbour, inside the spot's reach.</summary>
    private Vector2? TileStandPoint(TileController tile)
    {
        var lot = document!.lot;
        var p = tile.transform.position;
        var (c, r) = lot.CellAt(new Vector2(p.X, p.Z));
        var sides = new[] { (0, 1), (1, 0), (0, -1), (-1, 0) };
        foreach (var (dx, dy) in sides)
        {
            if (!TileOpen(c + dx, r + dy)) continue;
            var neighbour = lot.TileCentre(c + dx, r + dy);
            return neighbour - new Vector2(dx, dy) * (lot.tileSize * 0.5f - 0.8f);
        }
        return null;
    }
}
