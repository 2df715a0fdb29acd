using CourierTown.Game.Save;
using CourierTown.Game.Services;

// The economy core keeps the namespace its classes are known by (IdleFramework), unlike the
// folder-named namespaces elsewhere, so that code written against that name reads the same here.
namespace IdleFramework;

/// <summary>
/// The scene's economy hub: the currencies (the first is money), the upgrades, experience and level with
/// its level-up lock, and the game speed that every tween runs at. Loads the save when it starts.
/// </summary>
public class IdleManager : Component, ISavedEntityListener
{
    private static readonly SceneStatic<IdleManager?> instance = new(static () => null);

    public SaveImplementation? saveImplementation;
    public int level = -1;
    public int maxLevel = -1;
    public LevelModifierController? levelModifier;
    public ProductController? levelReward;
    public float xp = -1f;
    public bool levelLocked;
    public List<CurrencyController> currencies = new();
    public List<UpgradeController> upgrades = new();
    public float baseSpeedMultiplier = 1f;
    public float maxAnimationSpeedMultiplier = 10f;
    public UpgradeModifierController[] speedMultipliers = Array.Empty<UpgradeModifierController>();
    public float fastForwardSpeedMultiplier = 10f;
    public bool fastForward;
    public InvalidateEvent onInvalidate = new();
    public SaleEvent onSale = new();
    public LevelUpEvent onLevelUp = new();

    /// <summary>The live manager of the current scene, or null.</summary>
    public static IdleManager? Instance
    {
        get
        {
            var current = instance.Value;
            return current != null && !current.isDestroyed ? current : null;
        }
    }

    /// <summary>
    /// The manager kept at hand by a component that asks every frame, looked up again only once it is gone: a
    /// live manager is never replaced, so this is <see cref="Instance"/> without the scene's table.
    /// </summary>
    public static IdleManager? Held(ref IdleManager? kept)
    {
        if (kept == null || kept.isDestroyed) kept = Instance;
        return kept;
    }

    public int CurrentLevel => level;

    public int MaxLevel => maxLevel;

    public float CurrentXp => xp;

    public bool LevelLocked => levelLocked;

    public List<CurrencyController> Currencies => currencies;

    public bool FastForward
    {
        get => fastForward;
        set => fastForward = value;
    }

    public SaveImplementation? SaveManager => saveImplementation;

    /// <summary>Experience needed to complete the current level.</summary>
    public float CurrentLevelXp => levelModifier != null ? levelModifier.CurrentModifier : 0f;

    public float CurrentLevelProgress => xp / CurrentLevelXp;

    public float CurrentLevelReward => levelReward != null ? levelReward.CurrentPrice : 0f;

    public CurrencyController? MainCurrency => currencies.Count > 0 ? currencies[0] : null;

    public float CurrentMoney => MainCurrency!.Amount;

    public float CurrentSpeed => fastForward ? fastForwardSpeedMultiplier : GetCurrentSpeedMultiplier();

    private bool IsLive => registered && !isDestroyed;

    // Set when this manager became the scene's one: only a destroyed manager is ever replaced.
    private bool registered;

    protected override void OnCreate()
    {
        var existing = Instance;
        if (existing != null && existing != this)
        {
            scene.Destroy(sceneObject);
            return;
        }
        instance.Value = this;
        registered = true;
        level = -1;
        xp = -1f;
        SaveManager<SaveData>.AddListener(this);
    }

    protected override void OnStart()
    {
        if (!IsLive) return;
        saveImplementation?.LoadData();
        Validate();
    }

    protected override void OnUpdate()
    {
        if (!IsLive) return;
        scene.tweens.timeScale = CurrentSpeed;
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
        registered = false;
    }

    /// <summary>Base speed times every speed modifier, capped.</summary>
    public float GetCurrentSpeedMultiplier()
    {
        float speed = baseSpeedMultiplier;
        for (int i = 0; i < speedMultipliers.Length; i++)
        {
            var modifier = speedMultipliers[i];
            if (modifier != null) speed *= modifier.CurrentModifier;
        }
        return Math.Min(speed, maxAnimationSpeedMultiplier);
    }

    public bool TryGetUpgrade(string id, out UpgradeController upgrade)
    {
        for (int i = 0; i < upgrades.Count; i++)
        {
            if (upgrades[i] != null && string.Equals(upgrades[i].id, id, StringComparison.Ordinal))
            {
                upgrade = upgrades[i];
                return true;
            }
        }
        upgrade = null!;
        return false;
    }

    public CurrencyController? GetCurrency(string id)
    {
        for (int i = 0; i < currencies.Count; i++)
        {
            if (currencies[i] != null && string.Equals(currencies[i].id, id, StringComparison.Ordinal)) return currencies[i];
        }
        return null;
    }

    public CurrencyController? GetCurrency(CurrencyData data)
    {
        for (int i = 0; i < currencies.Count; i++)
        {
            if (currencies[i] != null && currencies[i].currencyData == data) return currencies[i];
        }
        return null;
    }

    /// <summary>Pays the product's price in money, announces the sale, then adds its experience.</summary>
    public bool MakeSale(ProductController product)
    {
        AddMoney(product.currentPrice);
        onSale.Invoke(product);
        AddXp(product.xp);
        return true;
    }

    public void AddMoney(float value) => MainCurrency!.AddAmount(value);

    public bool HasEnoughMoney(float value) => value <= MainCurrency!.Amount;

    public bool TryRemoveMoney(float value) => MainCurrency!.TryRemoveAmount(value);

    /// <summary>Gathers experience; reaching the requirement locks the level until <see cref="LevelUp"/>.</summary>
    public void AddXp(float value)
    {
        if (levelLocked) return;
        if (maxLevel > 0 && level == maxLevel) return;
        xp += value;
        if (xp >= CurrentLevelXp)
        {
            levelLocked = true;
            xp = 0f;
            SoundManager.Play(SoundNames.LevelUp);
            onLevelUp.Invoke();
            onInvalidate.Invoke();
        }
        SaveManager<SaveData>.SetDirty(this, false);
    }

    /// <summary>Confirms a reached level-up: the level rises silently.</summary>
    public void LevelUp()
    {
        if (!levelLocked) return;
        levelLocked = false;
        level++;
        SaveManager<SaveData>.SetDirty(this, false);
    }

    public void AddLevelUpReward()
    {
        if (levelReward != null && levelReward.CurrentPrice > 0f) AddMoney(levelReward.CurrentPrice);
    }

    public void Validate() => onInvalidate.Invoke();

    public void SaveState(SavedEntityData data)
    {
        data.SetValue("xp", xp);
        data.SetValue("level", level);
        // A reached level waits until the player takes it; unsaved, a restart would lose it and its reward.
        // The key is written only once a level has waited, so the saves of everyone else read as before.
        if (levelLocked || data.GetValue("levelLocked", 0) != 0) data.SetValue("levelLocked", levelLocked ? 1 : 0);
    }

    /// <summary>Loads level and experience once; a manager that holds them already ignores later loads.</summary>
    public void LoadSavedState(SavedEntityData data)
    {
        if (level == -1 && data.GetValue("levelLocked", 0, 0, 1) == 1) levelLocked = true;
        if (level == -1) level = data.GetValue("level", 0, 0, int.MaxValue);
        if (xp == -1f) xp = data.GetValue("xp", 0f, 0f, float.MaxValue);
    }
}
