using System.Globalization;
using System.Text;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Onboarding;
using CourierTown.Game.Stations;
using CourierTown.Game.Tiles;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.Content;

/// <summary>
/// When the things of a level opened and what was bought when, in simulated seconds: the figures a level's
/// prices are tuned by. It looks at the level once a frame (the upgrades' levels, and the few dozen flags after
/// an unlock change; no allocation), so whatever opens a thing, a purchase, a loaded save or a preset, is seen the same way; what is open on
/// the first frame it watches counts as open from then on.
/// </summary>
public sealed class BalanceReport : Component
{
    public GameStats? stats;

    /// <summary>One thing of the level that opens once.</summary>
    private struct Opening
    {
        public Func<bool> open;
        public string name;
        public float at;
    }

    /// <summary>A bought level of an upgrade.</summary>
    private readonly record struct Bought(string id, int level, float at);

    private readonly List<Opening> layers = new();
    private readonly List<float> layerEarned = new();
    private readonly List<Opening> houses = new();
    private readonly List<Opening> tiles = new();
    private readonly List<Opening> machines = new();
    private readonly List<UpgradeController> upgrades = new();
    private readonly List<int> upgradeLevels = new();
    private readonly List<Bought> bought = new();
    private readonly List<float> purchases = new();
    private LevelController? watched;
    private bool baseline;
    private float firstHouseAt = -1f;
    private float allOpenAt = -1f;
    private float tilesOpenAt = -1f;
    private int closed;
    private int lookedAt;

    protected override void OnUpdate()
    {
        var current = LevelManager.Instance?.CurrentLevel;
        if (current == null || current.isDestroyed) return;
        if (current != watched) Watch(current);
        float now = (float)time.unscaledTime;
        bool first = !baseline;
        baseline = true;
        // What opens is all bought things: none of them changes without an unlock change being counted.
        int changes = UnlockChanges.current;
        if (first || changes != lookedAt)
        {
            lookedAt = changes;
            Look(layers, now, first, counts: true);
            if (Look(houses, now, first, counts: true) && !first && firstHouseAt < 0f) firstHouseAt = now;
            Look(tiles, now, first, counts: true);
            Look(machines, now, first, counts: false);
            if (tilesOpenAt < 0f && AllOpen(tiles)) tilesOpenAt = now;
            if (allOpenAt < 0f && closed == 0) allOpenAt = now;
        }
        for (int i = 0; i < upgrades.Count; i++)
        {
            int level = upgrades[i].isDestroyed ? upgradeLevels[i] : upgrades[i].Level;
            if (level <= upgradeLevels[i]) continue;
            for (int l = upgradeLevels[i] + 1; l <= level; l++)
            {
                if (!first) bought.Add(new Bought(upgrades[i].id, l, now));
                if (!first) purchases.Add(now);
            }
            upgradeLevels[i] = level;
        }
    }

    private void Watch(LevelController level)
    {
        watched = level;
        baseline = false;
        layers.Clear();
        layerEarned.Clear();
        houses.Clear();
        tiles.Clear();
        machines.Clear();
        upgrades.Clear();
        upgradeLevels.Clear();
        var document = stats?.level;
        for (int i = 0; document != null && i < document.layers.Count; i++)
        {
            var zone = i > 0 && i - 1 < level.layers.Count ? level.layers[i - 1]?.GetComponent<UnlockableController>() : null;
            Func<bool> open = i == 0 ? () => true : zone != null ? () => zone.Unlocked : () => false;
            layers.Add(new Opening { open = open, name = document.layers[i].colour.ToString(), at = -1f });
            layerEarned.Add(0f);
        }
        foreach (var house in level.displays)
        {
            if (house != null) houses.Add(new Opening { open = () => house.Unlocked, name = house.name, at = -1f });
        }
        foreach (var tile in level.GetComponentsInChildren<TileController>(includeInactive: true))
            tiles.Add(new Opening { open = () => tile.Unlocked, name = tile.name, at = -1f });
        foreach (var machine in level.GetComponentsInChildren<CoffeeController>(includeInactive: true))
        {
            var unlockable = machine.unlockable;
            if (unlockable != null) machines.Add(new Opening { open = () => unlockable.Unlocked, name = machine.name, at = -1f });
        }
        foreach (var upgrade in scene.FindAll<UpgradeController>(includeInactive: true))
        {
            if (upgrades.Contains(upgrade)) continue;
            upgrades.Add(upgrade);
            upgradeLevels.Add(Math.Max(0, upgrade.Level));
        }
        // Layers, houses and tiles; coffee machines are extras and do not hold "all open" back.
        closed = layers.Count + houses.Count + tiles.Count;
        firstHouseAt = -1f;
        allOpenAt = -1f;
        tilesOpenAt = -1f;
    }

    /// <summary>Marks what opened since the last look; true when something did.</summary>
    private bool Look(List<Opening> list, float now, bool first, bool counts)
    {
        bool opened = false;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.at >= 0f || !item.open()) continue;
            item.at = first ? 0f : now;
            list[i] = item;
            opened = true;
            if (counts) closed--;
            if (!first) purchases.Add(now);
            if (list == layers) layerEarned[i] = stats?.moneyEarned ?? 0f;
        }
        return opened;
    }

    private static bool AllOpen(List<Opening> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].at < 0f) return false;
        }
        return true;
    }

    /// <summary>
    /// The report as one line of JSON: <c>firstDeliverySeconds</c>, <c>firstHouseSeconds</c>, <c>layerSeconds</c>
    /// (by colour), <c>tilesOpenSeconds</c>, <c>allOpenSeconds</c> (layers, houses and tiles; null while one is
    /// closed), <c>coffeeMachineSeconds</c>, <c>hires</c> and <c>upgrades</c> (each level bought, with its second),
    /// <c>tutorialEndSeconds</c>, <c>moneyPerMinute</c> (money earned per minute while each layer was the newest
    /// open one), <c>purchases</c>, <c>longestGapSeconds</c> (the longest stretch without anything new bought,
    /// up to the moment all was open, else to now) and <c>longestGapEndSeconds</c> (when it ended), and
    /// <c>simulatedSeconds</c>.
    /// </summary>
    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        float now = (float)time.unscaledTime;
        var text = new StringBuilder();
        float firstDelivery = stats != null ? stats.firstDeliveryAt : -1f;
        text.Append("{\"firstDeliverySeconds\":").Append(Seconds(firstDelivery));
        text.Append(",\"firstHouseSeconds\":").Append(Seconds(firstHouseAt));
        text.Append(",\"layerSeconds\":");
        AppendTimes(text, layers);
        text.Append(",\"tilesOpenSeconds\":").Append(Seconds(tilesOpenAt));
        text.Append(",\"allOpenSeconds\":").Append(Seconds(allOpenAt));
        text.Append(",\"coffeeMachineSeconds\":");
        AppendTimes(text, machines);
        text.Append(",\"hires\":[");
        AppendBought(text, hires: true);
        text.Append("],\"upgrades\":[");
        AppendBought(text, hires: false);
        text.Append(']');
        var tutorial = OnboardingManager.Instance;
        text.Append(",\"tutorialEndSeconds\":").Append(Seconds(tutorial != null ? tutorial.doneAt : -1f));
        text.Append(",\"moneyPerMinute\":{");
        for (int i = 0; i < layers.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append('"').Append(layers[i].name).Append("\":");
            float from = layers[i].at;
            float to = i + 1 < layers.Count && layers[i + 1].at >= 0f ? layers[i + 1].at : now;
            if (from < 0f || to - from < 1f)
            {
                text.Append("null");
                continue;
            }
            float earnedTo = i + 1 < layers.Count && layers[i + 1].at >= 0f ? layerEarned[i + 1] : stats?.moneyEarned ?? 0f;
            text.Append(((earnedTo - layerEarned[i]) / ((to - from) / 60f)).ToString("0.#", c));
        }
        text.Append('}');
        text.Append(",\"purchases\":").Append(purchases.Count.ToString(c));
        float gap = LongestGap(allOpenAt >= 0f ? allOpenAt : now, out float gapEnd);
        text.Append(",\"longestGapSeconds\":").Append(gap.ToString("0.#", c));
        text.Append(",\"longestGapEndSeconds\":").Append(gapEnd.ToString("0.#", c));
        text.Append(",\"simulatedSeconds\":").Append(now.ToString("0.#", c));
        return text.Append('}').ToString();
    }

    private float LongestGap(float end, out float endedAt)
    {
        float longest = 0f, last = 0f;
        endedAt = 0f;
        for (int i = 0; i < purchases.Count && purchases[i] <= end; i++)
        {
            if (purchases[i] - last > longest)
            {
                longest = purchases[i] - last;
                endedAt = purchases[i];
            }
            last = purchases[i];
        }
        if (end - last > longest)
        {
            longest = end - last;
            endedAt = end;
        }
        return longest;
    }

    private void AppendBought(StringBuilder text, bool hires)
    {
        var c = CultureInfo.InvariantCulture;
        bool any = false;
        foreach (var b in bought)
        {
            if (Array.IndexOf(LevelBuilder.HireIds, b.id) >= 0 != hires) continue;
            if (any) text.Append(',');
            any = true;
            text.Append("{\"id\":\"").Append(b.id).Append('"');
            if (!hires) text.Append(",\"level\":").Append(b.level.ToString(c));
            text.Append(",\"seconds\":").Append(b.at.ToString("0.#", c)).Append('}');
        }
    }

    private static void AppendTimes(StringBuilder text, List<Opening> list)
    {
        text.Append('{');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append('"').Append(list[i].name).Append("\":").Append(Seconds(list[i].at));
        }
        text.Append('}');
    }

    private static string Seconds(float at) => at >= 0f ? at.ToString("0.#", CultureInfo.InvariantCulture) : "null";
}
