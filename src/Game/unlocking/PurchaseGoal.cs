using CourierTown.Game.Tiles;
using IdleFramework;

namespace CourierTown.Game.Unlocking;

/// <summary>
/// Something the player can buy, named for the next-goal line: an unlock zone, a tile's spot or a hire. It is a
/// goal while it shows, is not yet bought and takes payment now; <see cref="rank"/> orders goals before their
/// price, so what earns comes before what only makes room.
/// </summary>
public sealed class PurchaseGoal : Component
{
    /// <summary>Earns more at once: houses and streets.</summary>
    public const int Earning = 0;
    /// <summary>Earns by itself: coffee machines.</summary>
    public const int Producing = 1;
    /// <summary>Makes room only: tiles.</summary>
    public const int Room = 2;
    /// <summary>Helps play: hires.</summary>
    public const int Helping = 3;

    /// <summary>What buying it does, as the line says it: "open the Red streets".</summary>
    public string goal = "";
    public int rank;
    public UnlockController? zone;
    public TileUnlockInteractionTrigger? tile;
    public UpgradeController? upgrade;
    /// <summary>What must be bought first for this to be reached (a house's streets); none when it is reachable.</summary>
    public UnlockableController? requires;

    /// <summary>True when nothing it waits for is still locked.</summary>
    public bool Reachable => requires == null || requires.isDestroyed || requires.Unlocked;

    /// <summary>The price still to pay when it is a goal now.</summary>
    public bool TryPrice(out float price)
    {
        price = 0f;
        if (!Reachable) return false;
        if (zone != null) return ZonePrice(zone, out price);
        if (tile != null) return TilePrice(tile, out price);
        if (upgrade != null) return HirePrice(upgrade, out price);
        return false;
    }

    private static bool ZonePrice(UnlockController zone, out float price)
    {
        price = zone.cost?.amount ?? 0f;
        if (zone.isDestroyed || !zone.sceneObject.activeInHierarchy || price <= 0f) return false;
        if (zone.unlockable != null && zone.unlockable.Unlocked) return false;
        return zone.CheckIfCanUnlock() && SignShows(zone);
    }

    private static bool TilePrice(TileUnlockInteractionTrigger tile, out float price)
    {
        price = tile.unlockAmount?.amount ?? 0f;
        if (tile.isDestroyed || tile.unlocked || price <= 0f) return false;
        // The price sign shows exactly while the tile can be bought from an open neighbour.
        return tile.costContainer != null && !tile.costContainer.isDestroyed && tile.costContainer.activeInHierarchy;
    }

    private static bool HirePrice(UpgradeController upgrade, out float price)
    {
        price = upgrade.CurrentPrice;
        if (upgrade.isDestroyed || !upgrade.Unlocked || price <= 0f) return false;
        return upgrade.MaxLevel < 0 || upgrade.CurrentLevel < upgrade.MaxLevel;
    }

    private static bool SignShows(UnlockController zone)
    {
        for (int i = 0; i < zone.costLabel.Count; i++)
        {
            var label = zone.costLabel[i];
            var sign = label != null && !label.isDestroyed ? label.transform.parent?.parent : null;
            if (sign != null && sign.sceneObject.activeInHierarchy) return true;
        }
        return false;
    }

    /// <summary>The goal to show: the lowest rank, then the lowest price; none when nothing can be bought.</summary>
    public static PurchaseGoal? Pick(List<PurchaseGoal> goals, out float price)
    {
        PurchaseGoal? best = null;
        price = 0f;
        for (int i = 0; i < goals.Count; i++)
        {
            var goal = goals[i];
            if (goal == null || goal.isDestroyed || !goal.TryPrice(out float p)) continue;
            if (best != null && (goal.rank > best.rank || (goal.rank == best.rank && p >= price))) continue;
            best = goal;
            price = p;
        }
        return best;
    }
}
