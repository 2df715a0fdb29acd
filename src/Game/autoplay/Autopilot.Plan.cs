using CourierTown.Game.Delivery;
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
            if (!LineReachable(layer, here)) continue;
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
    /// What a purchase does for the income, best first: a layer raises what a package pays, a house gives the
    /// van another door, a tile on the way to an open layer's shelf or van lets it be served, an assistant
    /// delivers on its own, an upgrade or a coffee machine adds a little; floor tiles that serve nothing come last
    /// while a layer is still closed, and once every layer is open they finish the lot before more upgrades.
    /// </summary>
    private enum Worth { Layer, House, AccessTile, Hire, LotTile, Income, YardTile }

    /// <summary>While saving for a layer, other things are bought only up to this share of its price.</summary>
    private const float SavingShare = 0.25f;

    /// <summary>
    /// The next purchase as a sensible player chooses it: of what the money pays for in full, can be reached
    /// and was not given up on lately, the thing that does most for the income (the cheapest of its kind).
    /// While a layer that may be bought waits for money, only small things are bought meanwhile; floor tiles
    /// that serve nothing wait until every layer is open.
    /// </summary>
    private Purchase? NextPurchase()
    {
        if (SavingForTutorial()) return null;
        float money = Purchase.Money;
        float now = (float)time.time;
        float saving = LayerSavedFor(money);
        bool layersLeft = LayerStillLocked();
        Purchase? best = null;
        var bestWorth = Worth.YardTile;
        var here = AutopilotSpots.Flat(player!.transform.position);
        bool Wanted(Worth worth, float price, string name)
        {
            if (price > money || giveUps.Holds(name, now)) return false;
            if (worth >= Worth.Hire && price > saving * SavingShare) return false;
            if (worth == Worth.YardTile && layersLeft) return false;
            // Once every layer is open the last tiles finish the lot, before more upgrades.
            if (worth == Worth.YardTile) worth = Worth.LotTile;
            return best == null || worth < bestWorth || (worth == bestWorth && price < best.price);
        }
        void Take(Worth worth, Purchase purchase)
        {
            best = purchase;
            bestWorth = worth;
        }

        MarkAccessTiles(here);
        for (int i = 0; i < tileSpots.Count; i++)
        {
            var spot = tileSpots[i];
            var tile = spot.tile;
            if (tile == null || tile.Unlocked || spot.costContainer == null || !spot.costContainer.activeSelf || !TutorialAllows(tile)) continue;
            float price = spot.unlockAmount.amount;
            var worth = accessTiles.Contains(tile) ? Worth.AccessTile : Worth.YardTile;
            if (!Wanted(worth, price, tile.name)) continue;
            var stand = TileStandPoint(tile, here);
            if (stand == null) continue;
            Take(worth == Worth.YardTile ? Worth.LotTile : worth, Kept(tile, tile.name, price, stand.Value, false, static p => () => ((TileController)p.thing!).Unlocked));
        }
        var zones = levelController!.layers;
        for (int i = 0; i < zones.Count; i++)
        {
            var unlock = zones[i] != null ? zones[i].GetComponent<UnlockController>() : null;
            if (unlock == null || unlock.unlockable == null || unlock.unlockable.Unlocked || !unlock.CheckIfCanUnlock() || !TutorialAllows(unlock.unlockable)) continue;
            float price = unlock.cost.amount;
            if (!Wanted(Worth.Layer, price, zones[i].name)) continue;
            var at = AutopilotSpots.Flat(zones[i].transform.position);
            if (!walker.CanReach(here, at)) continue;
            var unlockable = unlock.unlockable;
            Take(Worth.Layer, Kept(unlockable, zones[i].name, price, at, false, static p => () => ((UnlockableController)p.thing!).Unlocked));
        }
        var houses = levelController.displays;
        for (int i = 0; i < houses.Count; i++)
        {
            var house = houses[i];
            if (house.Unlocked || !LayerOpen(house.houseColor) || !TutorialAllows(house.unlockable)) continue;
            var unlock = house.GetComponent<UnlockController>();
            if (unlock == null) continue;
            float price = unlock.cost.amount;
            if (!Wanted(Worth.House, price, house.name)) continue;
            Take(Worth.House, Kept(house, house.name, price, AutopilotSpots.PadOf(house), true, static p => () => ((DeliveryController)p.thing!).Unlocked));
        }
        if (TutorialAllows(null))
        {
            foreach (var (upgrade, zone, worth) in ShopUpgrades())
            {
                float price = upgrade.CurrentPrice;
                if (!upgrade.CanUpgrade() || !Wanted(worth, price, upgrade.id) || !walker.CanReach(here, zone)) continue;
                int level = upgrade.CurrentLevel;
                var kept = Kept(upgrade, upgrade.id, price, zone, false, static p => () => p.upgrade!.CurrentLevel > p.level);
                kept.upgrade = upgrade;
                kept.level = level;
                Take(worth, kept);
            }
        }
        for (int i = 0; i < coffeeMachines.Count; i++)
        {
            var machine = coffeeMachines[i];
            var unlock = machine.GetComponent<UnlockController>();
            var unlockable = machine.unlockable;
            if (unlock == null || unlockable == null || unlockable.Unlocked) continue;
            float price = unlock.cost.amount;
            if (!Wanted(Worth.Income, price, machine.name)) continue;
            var at = CashInSpot(machine);
            if (!walker.CanReach(here, at)) continue;
            Take(Worth.Income, Kept(unlockable, machine.name, price, at, false, static p => () => ((UnlockableController)p.thing!).Unlocked));
        }
        return best;
    }

    // One purchase kept per thing to buy, brought up to date at each choice, so that choosing makes nothing new; done
    // is made once, from the purchase, when the thing is first met.
    private readonly Dictionary<object, Purchase> keptPurchases = new();

    private Purchase Kept(object thing, string name, float price, Vector2 at, bool byVan, Func<Purchase, Func<bool>> done)
    {
        if (!keptPurchases.TryGetValue(thing, out var purchase))
        {
            purchase = new Purchase { name = name, price = price, at = at, byVan = byVan, done = static () => false, thing = thing };
            purchase.done = done(purchase);
            keptPurchases[thing] = purchase;
        }
        purchase.name = name;
        purchase.price = price;
        purchase.at = at;
        purchase.byVan = byVan;
        purchase.upgrade = null;
        purchase.level = 0;
        return purchase;
    }

    /// <summary>The price of a layer that may be bought next but is not yet paid for by the money, else no limit.</summary>
    private float LayerSavedFor(float money)
    {
        var zones = levelController!.layers;
        for (int i = 0; i < zones.Count; i++)
        {
            var unlock = zones[i] != null ? zones[i].GetComponent<UnlockController>() : null;
            if (unlock == null || unlock.unlockable == null || unlock.unlockable.Unlocked || !unlock.CheckIfCanUnlock()) continue;
            if (unlock.cost.amount > money) return unlock.cost.amount;
        }
        return float.PositiveInfinity;
    }

    private bool LayerStillLocked()
    {
        for (int i = 0; i < document!.layers.Count; i++)
        {
            if (!LayerOpen(document.layers[i].colour)) return true;
        }
        return false;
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

    /// <summary>
    /// Where to stand to pay for a locked tile: inside the reach of its zone, on an open neighbour along the wall
    /// between them, on a spot clear of shelves, vans and machines that can be walked to; null when there is none.
    /// </summary>
    private Vector2? TileStandPoint(TileController tile, Vector2 here)
    {
        var lot = document!.lot;
        var p = tile.transform.position;
        var (c, r) = lot.CellAt(new Vector2(p.X, p.Z));
        float inward = lot.tileSize * 0.5f - 0.8f;
        float slide = lot.tileSize * 0.5f - 1.1f;
        foreach (var (dx, dy) in Sides)
        {
            if (!TileOpen(c + dx, r + dy)) continue;
            var neighbour = lot.TileCentre(c + dx, r + dy);
            var across = new Vector2(dx, dy);
            var along = new Vector2(-dy, dx);
            foreach (float offset in Slides)
            {
                var spot = neighbour - across * inward + along * (offset * slide);
                if (StandingClear(spot) && walker.CanReach(here, spot)) return spot;
            }
        }
        return null;
    }

    private static readonly (int, int)[] Sides = { (0, 1), (1, 0), (0, -1), (-1, 0) };
    private static readonly float[] Slides = { 0f, -0.5f, 0.5f, -1f, 1f };
    private readonly List<Collider> standingHits = new();

    /// <summary>True when a person can stand on the spot: nothing solid the player bumps into is there.</summary>
    private bool StandingClear(Vector2 spot)
    {
        var physics = scene.physics;
        int mask = physics.GetLayerCollisionMask(player!.sceneObject.layer);
        var foot = new Vector3(spot.X, 0.5f, spot.Y);
        physics.OverlapCapsule(foot, foot + new Vector3(0f, 1f, 0f), 0.45f, standingHits, mask, includeTriggers: false);
        for (int i = 0; i < standingHits.Count; i++)
        {
            var hit = standingHits[i];
            if (hit.transform.IsChildOf(player.transform)) continue;
            return false;
        }
        return true;
    }
}
