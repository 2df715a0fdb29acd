using System.Globalization;
using System.Text;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;

namespace CourierTown.Game.Content;

/// <summary>The money-making stations' part of the headless summary: coffee money cashed in, loose pieces picked up, products baked.</summary>
public static class StationsReport
{
    /// <summary>
    /// Appends <c>"coffeeMoney"</c> (money credited from coffee machines' piles), <c>"collectibles"</c> (loose pieces
    /// picked up) and <c>"ovenProducts"</c> (products the ovens sent to their counters) as JSON members, each after a comma.
    /// </summary>
    public static void AppendJson(StringBuilder text, LevelController? level)
    {
        var c = CultureInfo.InvariantCulture;
        float coffeeMoney = 0f;
        int collectibles = 0, baked = 0;
        if (level != null && !level.isDestroyed)
        {
            foreach (var machine in level.GetComponentsInChildren<CoffeeController>(includeInactive: true)) coffeeMoney += machine.cashedIn;
            foreach (var spawner in level.GetComponentsInChildren<CollectibleSpawner>(includeInactive: true)) collectibles += spawner.collected;
            foreach (var oven in level.GetComponentsInChildren<OvenController>(includeInactive: true)) baked += oven.baked;
        }
        text.Append(",\"coffeeMoney\":").Append(coffeeMoney.ToString("0.##", c));
        text.Append(",\"collectibles\":").Append(collectibles.ToString(c));
        text.Append(",\"ovenProducts\":").Append(baked.ToString(c));
    }
}
