/*
 * Turns an own level, a base price and an optional base upgrade into an effective level, a price
 * and a lock state. Validate computes these and stores them in fields; the getters, CanUpgrade and
 * Upgrade only read what the last Validate stored. A base upgrade's onInvalidate calls SetDirty
 * here, so a change in the base reaches the upgrades that follow it. A purchase goes through
 * CanUpgrade and then Upgrade, which takes the money, raises the own level, reports the change for
 * saving and fires onUpgrade.
 */
using CourierTown.Game.Save;
using CourierTown.Game.Services;

namespace IdleFramework;

/// <summary>
/// A levelled purchase whose level drives its modifiers. Upgrades may follow a base upgrade: inherit its
/// level, derive their price from its price and unlock only when it reaches a level. Saves its own level.
/// </summary>
public class UpgradeController : IdleEntityController, ISavedEntityListener
{
    /// <summary>Where an upgrade that follows a base upgrade takes its base price from.</summary>
    public enum InheritPriceMethod
    {
        None = 0,
        CurrentPrice = 1,
        BasePrice = 2,
    }

    public string title = "";
    public string icon = "";
    public UpgradeData? upgradeData;
    public UpgradeController? baseUpgrade;
    public IncreaseMethod baseUpgradeIncreaseMethod = IncreaseMethod.Value;
    public float baseUpgradeIncrease = 1f;
    public float basePrice;
    public bool inheritLevel;
    public InheritPriceMethod inheritPriceMethod = InheritPriceMethod.None;
    public AbstractUpgradeModel? upgradeModel;
    public IncreaseMethod increaseMethod = IncreaseMethod.Value;
    public float priceIncrease;
    /// <summary>Own purchased level; -1 becomes 0 when created.</summary>
    public int level = -1;
    /// <summary>0 or less: no cap when computing; negative: no limit when buying.</summary>
    public int maxLevel = -1;
    public bool unlocked = true;
    public UnlockMethod unlocksAtBaseUpgradeLevelMethod = UnlockMethod.Level;
    /// <summary>
    /// Compared with the base's effective level; the default of -1 is met by any level from 0 up.
    /// </summary>
    public int unlocksAtBaseUpgradeLevel = -1;
    public List<UpgradeModifierController> modifiers = new();
    public UpgradeEvent onUpgrade = new();
    public int currentLevel;
    public int currentRelativeLevel;
    public float currentBasePrice;
    public float currentPrice;
    public bool unlockedInHierarchy;

    private Action? setDirtyCallback;
    private UpgradeController? subscribedBase;
    private string? keyPrefix;
    private string levelKey = "_level";

    public override string EntityType => "Upgrade";

    public UpgradeData? UpgradeData => upgradeData;

    public string Title => upgradeData != null ? upgradeData.title : title;

    public string Icon => upgradeData != null ? upgradeData.icon : icon;

    public UpgradeController? BaseUpgrade => baseUpgrade;

    public float CurrentBasePrice => currentBasePrice;

    public int CurrentLevel => currentLevel;

    public int CurrentRelativeLevel => currentRelativeLevel;

    public float CurrentPrice => currentPrice;

    public bool Unlocked => unlockedInHierarchy;

    public List<UpgradeModifierController> Modifiers => modifiers;

    public UpgradeModifierController? MainModifier => modifiers.Count > 0 ? modifiers[0] : null;

    public bool InheritLevel => baseUpgrade != null && inheritLevel;

    public float BasePrice { get => basePrice; set => SetProperty(ref basePrice, value); }

    public float PriceIncrease { get => priceIncrease; set => SetProperty(ref priceIncrease, value); }

    public int Level { get => level; set => SetProperty(ref level, value); }

    public int MaxLevel { get => maxLevel; set => SetProperty(ref maxLevel, value); }

    /// <summary>The upgrade's own unlocked switch (the tutorial locks and unlocks upgrades with it).</summary>
    public bool UnlockedSelf { get => unlocked; set => SetProperty(ref unlocked, value); }

    protected override void OnCreate()
    {
        SaveManager<SaveData>.AddListener(this);
        if (level == -1) level = 0;
        if (baseUpgrade != null)
        {
            // The base is remembered apart from the public field, so OnDestroy removes the
            // callback from the object it was added to even if baseUpgrade has been reassigned.
            subscribedBase = baseUpgrade;
            setDirtyCallback = SetDirty;
            baseUpgrade.onInvalidate.AddListener(setDirtyCallback);
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedBase != null && setDirtyCallback != null) subscribedBase.onInvalidate.RemoveListener(setDirtyCallback);
    }

    /// <summary>
    /// Returns the first modifier whose id matches exactly, case included, and skips null entries.
    /// On false the out value is null despite its non-nullable type, so check the result before
    /// using it.
    /// </summary>
    public bool TryGetModifier(string id, out UpgradeModifierController modifier)
    {
        for (int i = 0; i < modifiers.Count; i++)
        {
            if (modifiers[i] != null && string.Equals(modifiers[i].id, id, StringComparison.Ordinal))
            {
                modifier = modifiers[i];
                return true;
            }
        }
        modifier = null!;
        return false;
    }

    /// <summary>Affordable, below the maximum level and unlocked in its hierarchy.</summary>
    public bool CanUpgrade()
    {
        var manager = IdleManager.Instance;
        if (manager == null || !manager.HasEnoughMoney(currentPrice)) return false;
        // The cap is tested against the effective level, so inherited levels use it up: own level
        // 2 plus 3 inherited reaches a maxLevel of 5 and blocks buying.
        return (maxLevel < 0 || currentLevel < maxLevel) && unlockedInHierarchy;
    }

    /// <summary>Pays the price and raises the own level by one; the caller checks <see cref="CanUpgrade"/> first.</summary>
    public void Upgrade()
    {
        var manager = IdleManager.Instance;
        // Payment comes before any change: if the money can't be taken, the level stays as it was
        // and neither the sound nor onUpgrade follows.
        if (manager == null || !manager.TryRemoveMoney(currentPrice)) return;
        Level = level + 1;
        SaveManager<SaveData>.SetDirty(this, false);
        SoundManager.Play(SoundNames.Purchase);
        onUpgrade.Invoke(this);
    }

    /// <summary>The price at any level, without changing state.</summary>
    public float GetPriceAtLevel(int level)
    {
        // A model replaces the whole formula below. Without one, a base price of 100 at level 2
        // gives 121 for Percent with 0.1 (100 * 1.1 * 1.1) and 120 for Value with 10.
        if (upgradeModel != null) return upgradeModel.GetPriceAtLevel(this, level);
        return increaseMethod switch
        {
            IncreaseMethod.Percent => currentBasePrice * MathF.Pow(1f + priceIncrease, level),
            IncreaseMethod.Value => currentBasePrice + priceIncrease * level,
            _ => currentBasePrice,
        };
    }

    /// <summary>
    /// The steps depend on their order: levels first, then the lock and prices, then the copy to
    /// the record. Values of the base upgrade are read as its own last Validate left them.
    /// </summary>
    public override void Validate()
    {
        int effective = level;
        if (baseUpgrade != null && inheritLevel) effective += baseUpgrade.currentLevel;
        // The cap applies to both levels separately. With own level 4, 3 inherited and maxLevel 5,
        // currentLevel is 5 (7 capped) while currentRelativeLevel, which leaves out the inherited
        // part, is 4.
        if (maxLevel > 0)
        {
            currentLevel = Math.Min(effective, maxLevel);
            currentRelativeLevel = Math.Min(level, maxLevel);
        }
        else
        {
            currentLevel = effective;
            currentRelativeLevel = level;
        }

        unlockedInHierarchy = unlocked;
        if (baseUpgrade != null)
        {
            int threshold = unlocksAtBaseUpgradeLevelMethod == UnlockMethod.MaxLevel ? baseUpgrade.maxLevel : unlocksAtBaseUpgradeLevel;
            // Only the base's level counts here, not whether the base is itself unlocked.
            unlockedInHierarchy = unlocked && baseUpgrade.currentLevel >= threshold;
        }

        float price = basePrice;
        if (baseUpgrade != null && inheritPriceMethod != InheritPriceMethod.None)
        {
            // CurrentPrice follows the base's price at its present level, BasePrice its price
            // before level increases. From an inherited 200, Percent with 1.5 gives 300, as the
            // increase is a plain factor here, and Value with 50 gives 250; any other method keeps
            // the own basePrice.
            float inherited = inheritPriceMethod == InheritPriceMethod.CurrentPrice ? baseUpgrade.currentPrice : baseUpgrade.currentBasePrice;
            if (baseUpgradeIncreaseMethod == IncreaseMethod.Percent) price = inherited * baseUpgradeIncrease;
            else if (baseUpgradeIncreaseMethod == IncreaseMethod.Value) price = inherited + baseUpgradeIncrease;
        }
        currentBasePrice = price;
        // GetPriceAtLevel reads currentBasePrice, so that field must be stored first. The level
        // passed includes inherited levels, which therefore raise the price too.
        currentPrice = GetPriceAtLevel(currentLevel);

        upgradeData?.Validate(this);
        base.Validate();
    }

    /// <summary>
    /// Stores the own level, not currentLevel: a saved effective level would have the inherited
    /// part added again by Validate after loading.
    /// </summary>
    public virtual void SaveState(SavedEntityData data) => data.SetValue(LevelKey(), level);

    public virtual void LoadSavedState(SavedEntityData data)
    {
        // The present level serves as the fallback, and the range runs from 0 to the cap, or to
        // int.MaxValue without one. The field is written directly, so SetDirty must follow for the
        // derived values to catch up.
        level = data.GetValue(LevelKey(), level, 0, maxLevel > 0 ? maxLevel : int.MaxValue);
        SetDirty();
    }

    private string LevelKey()
    {
        // Rebuilds the key only when prefix refers to another string, which spares a concatenation
        // on each save or load. A prefix of "van" gives "van_level"; null gives "_level", the
        // initial value.
        if (!ReferenceEquals(keyPrefix, prefix))
        {
            keyPrefix = prefix;
            levelKey = (prefix ?? "") + "_level";
        }
        return levelKey;
    }
}
