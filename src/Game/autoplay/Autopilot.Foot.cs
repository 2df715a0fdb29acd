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
        if (errand == null || errand.Over()) errand = PlanOnFoot();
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
        var purchase = CheapestPurchase();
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
        var carried = player!.Stack;
        int have = carried != null ? carried.Count : 0;
        if (van != null && (van.currentWeight >= van.weight || have >= needed)) return loadVan.Begin(player, layer, document.lot);
        return fetch.Begin(player, layer, needed);
    }

    private VehicleInteractionController? Loading(int layer) =>
        layer < levelController!.vehicles.Count ? levelController.vehicles[layer]?.GetComponent<VehicleInteractionController>() : null;
}
