using CourierTown.Game.Delivery;

namespace CourierTown.Game.Autoplay;

/// <summary>The autopilot on foot: to a shelf, to a van, to an unlock in the lot.</summary>
public sealed partial class Autopilot
{
    private void Walk(float dt)
    {
        clock.Tick(dt);
        if (lastVan != null)
        {
            lastVan = null;
            trips++;
            errand = null;
        }
        if (errand != null && errand.Over()) EndErrand();
        if (errand is not UpgradeErrand && CloseShop()) return;
        if (errand == null)
        {
            // The plan asks for many ways from where the player stands, and no tile opens while it chooses.
            walker.ShareSearches(true);
            try
            {
                errand = PlanOnFoot();
            }
            finally
            {
                walker.ShareSearches(false);
            }
        }
        if (errand == null)
        {
            steering!.Hold();
            return;
        }
        errand.Step(dt);
    }

    /// <summary>The next errand on foot: an unlock paid for on foot, else the column for the best layer's van.</summary>
    private AutopilotErrand? PlanOnFoot()
    {
        var lesson = TutorialErrand();
        if (lesson != null) return lesson;
        var purchase = NextPurchase();
        if (purchase?.upgrade != null) return shop.Begin(player!, purchase.at, purchase.upgrade, purchase.upgrade.CurrentLevel + 1, TaskNames.Of("buying ", purchase.name));
        if (purchase != null && !purchase.byVan) return buyOnFoot.Begin(player!, purchase);
        var coffee = CoffeeWorthCashing(AutopilotSpots.Flat(player!.transform.position));
        if (coffee != null) return cashInCoffee.Begin(player!, coffee, CashInSpot(coffee));
        int chosen = ChooseLayer();
        if (chosen < 0)
        {
            clock.Set("waiting: no layer can be served");
            return null;
        }
        var layer = document!.layers[chosen];
        var van = Loading(chosen);
        int needed = van == null ? 1 : Math.Max(1, van.weight - van.currentWeight);
        var baking = BakeryPlan(chosen, layer, van, needed);
        if (baking != null) return baking;
        var carried = player!.Stack;
        int have = carried != null ? carried.Count : 0;
        if (van != null && (van.currentWeight >= van.weight || have >= needed)) return loadVan.Begin(player, layer, document.lot);
        return fetch.Begin(player, layer, needed);
    }

    private bool closingShop;

    /// <summary>
    /// A shop's popup left open (an errand that gave up in it, a zone walked through) takes the presses the
    /// joystick needs: it is closed with a tap on its close button first. True while the tap is under way.
    /// </summary>
    private bool CloseShop()
    {
        if (closingShop)
        {
            input!.PointerUp();
            closingShop = false;
            return true;
        }
        var close = UpgradeErrand.CloseButton();
        if (close == null) return false;
        steering!.Release();
        input!.PointerDown(close.screenRect.center);
        closingShop = true;
        return true;
    }

    private VehicleInteractionController? Loading(int layer) =>
        layer < levelController!.vehicles.Count ? levelController.vehicles[layer]?.GetComponent<VehicleInteractionController>() : null;
}
