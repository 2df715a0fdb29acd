using CourierTown.Game.Delivery;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;

namespace CourierTown.Game.Autoplay;

/// <summary>The autopilot and the money that does not come from houses: coffee machines to buy and cash in, coins on the streets.</summary>
public sealed partial class Autopilot
{
    /// <summary>A pile is worth the walk once it holds this share of what fits.</summary>
    private const float CashInShare = 0.5f;

    /// <summary>Coins this close to the van are worth a detour.</summary>
    private const float CoinReach = 18f;

    private readonly List<CoffeeController> coffeeMachines = new();
    private readonly HashSet<CollectibleController> coinsTried = new();
    private CashInCoffeeErrand cashInCoffee = null!;
    private CollectCoinErrand collectCoin = null!;

    private void FindCoffeeMachines()
    {
        coffeeMachines.Clear();
        coffeeMachines.AddRange(levelController!.GetComponentsInChildren<CoffeeController>(includeInactive: true));
    }

    /// <summary>The open machine with the fullest pile, once that pile is worth the walk.</summary>
    private CoffeeController? CoffeeWorthCashing(Vector2 here)
    {
        CoffeeController? best = null;
        float fullest = 0f;
        for (int i = 0; i < coffeeMachines.Count; i++)
        {
            var machine = coffeeMachines[i];
            var pile = machine.stack;
            if (machine.unlockable == null || !machine.unlockable.Unlocked || pile == null || pile.Size <= 0) continue;
            float share = (float)pile.Count / pile.Size;
            if (share < CashInShare || share <= fullest || !walker.CanReach(here, CashInSpot(machine))) continue;
            fullest = share;
            best = machine;
        }
        return best;
    }

    /// <summary>Where the player stands to buy or cash in a machine: its zone's place.</summary>
    private static Vector2 CashInSpot(CoffeeController machine)
    {
        var pick = machine.GetComponent<CoffeePickController>();
        var zone = pick != null ? machine.transform.Find("Working")?.Find("Cash-in Zone") : null;
        return AutopilotSpots.Flat(zone != null ? zone.position : machine.transform.position);
    }

    /// <summary>The nearest piece of loose money within reach of the van that it has not yet tried for.</summary>
    private CollectibleController? CoinInReach(VehicleController van)
    {
        var here = AutopilotSpots.Flat(van.transform.position);
        var pieces = CollectibleController.collectibles;
        CollectibleController? nearest = null;
        float best = CoinReach;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.Collected || coinsTried.Contains(piece)) continue;
            float distance = Vector2.Distance(here, AutopilotSpots.Flat(piece.transform.position));
            if (distance >= best) continue;
            best = distance;
            nearest = piece;
        }
        if (nearest != null) coinsTried.Add(nearest);
        return nearest;
    }
}
