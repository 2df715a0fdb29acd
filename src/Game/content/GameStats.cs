using System.Globalization;
using System.Text;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.Game.Tiles;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.Content;

/// <summary>
/// The game's own counts, kept from the outcomes the player sees: packages that landed on houses' porches
/// (by the house's colour, and how many did not match it), money paid onto houses' piles, money credited to
/// and taken from the main currency, and the houses, tiles and layers bought. The headless summary and the
/// end-to-end tests read them.
/// </summary>
public sealed class GameStats : Component
{
    public LevelDocument? level;
    public CurrencyController? money;

    public int deliveries;
    /// <summary>Game time of the first package handed over, or -1.</summary>
    public float firstDeliveryAt = -1f;
    /// <summary>Packages that landed at a house of another colour; the game's rules keep this at 0.</summary>
    public int wrongColourDeliveries;
    public readonly Dictionary<ResourceColor, int> deliveriesByColour = new();
    /// <summary>Value of the money items houses put on their piles.</summary>
    public float moneyPaid;
    /// <summary>Money credited to the main currency (from collected money items).</summary>
    public float moneyEarned;
    /// <summary>Money taken from the main currency (by unlock zones, tile spots and upgrades).</summary>
    public float moneySpent;
    /// <summary>Houses, tiles and layers bought (opened by paying their full price).</summary>
    public int unlocks;
    public int housesBought;
    public int tilesBought;
    public int layersBought;

    private LevelController? watched;
    private float lastAmount;
    private bool baseline;
    private readonly Action onMoney;

    public GameStats() => onMoney = OnMoneyChanged;

    protected override void OnStart()
    {
        if (money == null) return;
        lastAmount = money.Amount;
        baseline = true;
        money.onInvalidate.AddListener(onMoney);
    }

    protected override void OnDestroy() => money?.onInvalidate.RemoveListener(onMoney);

    protected override void OnUpdate()
    {
        var current = LevelManager.Instance?.CurrentLevel;
        if (current != null && current != watched) Watch(current);
    }

    private void OnMoneyChanged()
    {
        if (!baseline || money == null) return;
        float amount = money.Amount;
        float delta = amount - lastAmount;
        lastAmount = amount;
        if (delta > 0f) moneyEarned += delta;
        else moneySpent -= delta;
    }

    private void Watch(LevelController levelController)
    {
        watched = levelController;
        for (int i = 0; i < levelController.displays.Count; i++)
        {
            var house = levelController.displays[i];
            if (house == null) continue;
            var colour = house.houseColor;
            house.stack?.OnStackChanged.AddListener((_, change) => Delivered(colour, change));
            var checkout = house.GetComponent<CheckoutController>();
            checkout?.stack?.OnStackChanged.AddListener((_, change) => Paid(change));
            var unlock = house.GetComponent<UnlockController>();
            house.unlockable?.onUnlock.AddListener(() =>
            {
                if (unlock == null || unlock.cost.amount > 0f) return;
                housesBought++;
                unlocks++;
            });
        }
        foreach (var spot in levelController.GetComponentsInChildren<TileUnlockInteractionTrigger>(includeInactive: true))
        {
            var tile = spot.tile ?? spot.GetComponentInParent<TileController>();
            tile?.onUnlock.AddListener(() =>
            {
                if (spot.unlockAmount.amount > 0f) return;
                tilesBought++;
                unlocks++;
            });
        }
        for (int i = 0; i < levelController.layers.Count; i++)
        {
            var zone = levelController.layers[i];
            var unlock = zone?.GetComponent<UnlockController>();
            zone?.GetComponent<UnlockableController>()?.onUnlock.AddListener(() =>
            {
                if (unlock == null || unlock.cost.amount > 0f) return;
                layersBought++;
                unlocks++;
            });
        }
    }

    private void Delivered(ResourceColor houseColour, StackChangedEventArgs<ResourceController> change)
    {
        for (int i = 0; i < change.added.Count; i++)
        {
            if (deliveries == 0) firstDeliveryAt = (float)time.time;
            deliveries++;
            deliveriesByColour[houseColour] = deliveriesByColour.GetValueOrDefault(houseColour) + 1;
            if (change.added[i].resourceColor != houseColour) wrongColourDeliveries++;
        }
    }

    private void Paid(StackChangedEventArgs<ResourceController> change)
    {
        for (int i = 0; i < change.added.Count; i++) moneyPaid += change.added[i].value?.amount ?? 0f;
    }

    /// <summary>The counts as JSON members (without braces), for the headless summary.</summary>
    public void AppendJson(StringBuilder text)
    {
        var c = CultureInfo.InvariantCulture;
        text.Append("\"deliveries\":").Append(deliveries.ToString(c));
        text.Append(",\"deliveriesByColour\":{");
        bool first = true;
        foreach (var colour in new[] { ResourceColor.Blue, ResourceColor.Red, ResourceColor.Yellow, ResourceColor.Green })
        {
            if (!first) text.Append(',');
            first = false;
            text.Append('"').Append(colour.ToString()).Append("\":").Append(deliveriesByColour.GetValueOrDefault(colour).ToString(c));
        }
        text.Append('}');
        text.Append(",\"moneyEarned\":").Append(moneyEarned.ToString("0.##", c));
        text.Append(",\"moneySpent\":").Append(moneySpent.ToString("0.##", c));
        text.Append(",\"money\":").Append((money?.Amount ?? 0f).ToString("0.##", c));
        text.Append(",\"unlocks\":").Append(unlocks.ToString(c));
        AssistantsReport.AppendJson(text, watched);
        OnboardingReport.AppendJson(text);
        StationsReport.AppendJson(text, watched);
        var levels = LevelManager.Instance;
        int open = 0;
        if (levels != null)
        {
            for (int i = 0; i < levels.levels.Count && i < levels.playedLevels.Count; i++) if (levels.playedLevels[i].unlocked) open++;
        }
        // Counted from 1, as the player and the command line count levels.
        text.Append(",\"level\":").Append(((levels?.CurrentLevelIndex ?? 0) + 1).ToString(c));
        text.Append(",\"levelsOpen\":").Append(open.ToString(c));
    }
}
