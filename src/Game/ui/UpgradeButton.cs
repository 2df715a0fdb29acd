using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>
/// Buys one upgrade: shows its price, is interactable while it can be bought, and gives way to a check
/// mark once the upgrade is maxed. The component sits beside the button (on a row), since the button's own
/// object is hidden while maxed.
/// </summary>
public class UpgradeButton : ButtonAction
{
    public UpgradeController? upgrade;
    public UiLabel? priceLabel;
    public SceneObject? check;
    /// <summary>The line under the title: the description, or the reason while the upgrade is locked.</summary>
    public UiLabel? descriptionLabel;
    public string description = "";
    /// <summary>Why a locked upgrade cannot be bought yet; null keeps the description.</summary>
    public string? lockedDescription;
    public SceneObject? coinIcon;
    public SceneObject? lockIcon;

    private int shownLocked = -1;

    // The state the row was last brought to; NaN money (no economy yet) never matches for a row with an upgrade.
    private IdleManager? idle;
    private bool remembered;
    private UpgradeController? shownUpgrade;
    private float shownMoney = float.NaN;
    private int shownLevel;
    private int shownMaxLevel;
    private float shownPrice;
    private bool shownUnlocked;
    private bool shownButtonActive;
    private bool shownInteractable;
    private bool shownCheckActive;

    private static int madeCount;

    /// <summary>
    /// How many upgrade buttons were ever made, in any scene: a list of a scene's buttons stays whole while this
    /// stands and none of them is destroyed.
    /// </summary>
    public static int made => Volatile.Read(ref madeCount);

    public UpgradeButton() => Interlocked.Increment(ref madeCount);

    private Action? updateState;
    // The upgrade whose invalidate event this button is on: never more than one.
    private UpgradeController? listening;

    public UpgradeController? Upgrade
    {
        get => upgrade;
        set
        {
            if (upgrade == value) return;
            upgrade = value;
            Listen(value);
            UpdateState();
        }
    }

    /// <summary>Shows the upgrade's current price.</summary>
    public void UpdateState()
    {
        if (upgrade != null && priceLabel != null) priceLabel.text = Extensions.FormatCoins(upgrade.CurrentPrice);
    }

    public override void Execute()
    {
        base.Execute();
        if (upgrade != null && upgrade.CanUpgrade()) upgrade.Upgrade();
    }

    public override void OnValidate()
    {
        base.OnValidate();
        UpdateState();
    }

    protected override void OnStart()
    {
        Listen(upgrade);
        UpdateState();
    }

    protected override void OnUpdate()
    {
        // What the row shows follows the money and the upgrade's state alone: while neither moved and what was
        // written still stands, this frame would write the same again.
        float money = upgrade != null && IdleManager.Held(ref idle)?.MainCurrency is { } currency ? currency.Amount : float.NaN;
        if (remembered && Unchanged(upgrade, money)) return;
        bool maxed = upgrade == null || upgrade.CurrentLevel == upgrade.maxLevel;
        if (button != null && button.sceneObject.activeSelf == maxed) button.sceneObject.SetActive(!maxed);
        if (check != null && check.activeSelf != maxed) check.SetActive(maxed);
        if (!maxed && button != null) button.interactable = upgrade!.CanUpgrade();
        ShowLocked(!maxed && !upgrade!.Unlocked);
        Remember(upgrade, money);
    }

    // Without an upgrade the row shows the check whatever the money.
    private bool Unchanged(UpgradeController? shown, float money) =>
        shown == shownUpgrade
        && (shown == null || (money == shownMoney && shown.currentLevel == shownLevel && shown.maxLevel == shownMaxLevel
            && shown.currentPrice == shownPrice && shown.unlockedInHierarchy == shownUnlocked))
        && (button == null || (button.sceneObject.activeSelf == shownButtonActive && button.interactable == shownInteractable))
        && (check == null || check.activeSelf == shownCheckActive);

    private void Remember(UpgradeController? shown, float money)
    {
        remembered = true;
        shownUpgrade = shown;
        shownMoney = money;
        if (shown != null) (shownLevel, shownMaxLevel, shownPrice, shownUnlocked) = (shown.currentLevel, shown.maxLevel, shown.currentPrice, shown.unlockedInHierarchy);
        shownButtonActive = button != null && button.sceneObject.activeSelf;
        shownInteractable = button != null && button.interactable;
        shownCheckActive = check != null && check.activeSelf;
    }

    // Written only when the state turns, so an open popup costs nothing per frame.
    private void ShowLocked(bool locked)
    {
        int state = locked ? 1 : 0;
        if (state == shownLocked) return;
        shownLocked = state;
        if (lockIcon != null) lockIcon.SetActive(locked);
        if (coinIcon != null) coinIcon.SetActive(!locked);
        if (descriptionLabel != null && lockedDescription != null) descriptionLabel.text = locked ? lockedDescription : description;
    }

    protected override void OnDestroy() => Listen(null);

    private void Listen(UpgradeController? target)
    {
        if (listening == target) return;
        updateState ??= UpdateState;
        listening?.onInvalidate.RemoveListener(updateState);
        listening = target;
        target?.onInvalidate.AddListener(updateState);
    }
}
