using CourierTown.Game.Delivery;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Autoplay;

/// <summary>The autopilot at the wheel: to each target house, to houses it buys, and home into the entrance.</summary>
public sealed partial class Autopilot
{
    private VehicleController? lastVan;

    private void Drive(VehicleController van, float dt)
    {
        clock.Tick(dt);
        var loading = LoadingOf(van);
        if (loading == null) return;
        if (van != lastVan)
        {
            lastVan = van;
            errand = null;
            clock.Set("getting in");
        }
        // Packages still flying onto the van count as loaded: wait for them before choosing where to go.
        if (errand == null && Loaded(loading) < loading.currentWeight && clock.seconds < 2f)
        {
            steering!.Hold();
            return;
        }
        if (errand != null && errand.Over()) EndErrand();
        if (errand == null)
        {
            walker.ShareSearches(true);
            try
            {
                errand = PlanInVan(van, loading);
            }
            finally
            {
                walker.ShareSearches(false);
            }
        }
        errand.Step(dt);
    }

    /// <summary>The next errand at the wheel: the next package's house, else a house to buy, else home.</summary>
    private AutopilotErrand PlanInVan(VehicleController van, VehicleInteractionController loading)
    {
        var coin = CoinInReach(van);
        if (coin != null) return collectCoin.Begin(van, coin);
        if (!loading.CheckIfEmpty())
        {
            var colour = NextColour(loading);
            var house = TargetHouse(colour);
            if (house != null) return deliver.Begin(van, loading, house, colour);
        }
        else
        {
            var purchase = NextPurchase();
            if (purchase != null && purchase.byVan) return buyFromVan.Begin(van, purchase);
        }
        return driveHome.Begin(van, document!.lot.entranceAt);
    }

    private VehicleController? loadingVan;
    private VehicleInteractionController? vanLoading;

    // The driven van's load, kept while the same van is driven (see VanAt).
    private VehicleInteractionController? LoadingOf(VehicleController van)
    {
        if (ReferenceEquals(van, loadingVan) && vanLoading != null && !vanLoading.isDestroyed) return vanLoading;
        loadingVan = van;
        vanLoading = van.GetComponent<VehicleInteractionController>();
        return vanLoading;
    }

    private static int Loaded(VehicleInteractionController loading)
    {
        int count = 0;
        for (int i = 0; i < loading.stack.Count; i++) count += loading.stack[i].Count;
        return count;
    }

    /// <summary>The colour of the van's next package, read without moving the van's own delivery index.</summary>
    private static ResourceColor NextColour(VehicleInteractionController loading)
    {
        var stacks = loading.stack;
        int count = stacks.Count;
        for (int k = 0; k < count; k++)
        {
            var load = stacks[(((loading.currentDeliveryIndex % count) + count + k) % count)];
            if (load != null && !load.IsEmpty()) return load.GetItemAt(load.Count - 1).resourceColor;
        }
        return 0;
    }

    /// <summary>
    /// The house the navigation leads to for a colour: the first open, unserved house of the colour in the level's
    /// order, or, when every one has been served this round (the round starts again), the first open one.
    /// </summary>
    private DeliveryController? TargetHouse(ResourceColor colour)
    {
        // The house the guide line leads to takes the package; with an assistant sharing the houses the level's
        // order alone may point elsewhere.
        var houses = levelController!.displays;
        for (int i = 0; i < houses.Count; i++)
        {
            var house = houses[i];
            // A house just served keeps its mark until the van has left its pad; it takes nothing more meanwhile.
            if (house != null && house.currentNavRefereceHouse && !house.packageReceived && house.houseColor == colour && house.Unlocked &&
                house.sceneObject.activeInHierarchy) return house;
        }
        var found = levelController!.FindDisplayWithColor(colour);
        if (found != null) return found;
        var available = levelController.available;
        for (int i = 0; i < available.Count; i++)
        {
            var house = available[i];
            if (house != null && house.houseColor == colour && house.Unlocked && house.sceneObject.activeInHierarchy) return house;
        }
        return null;
    }
}
