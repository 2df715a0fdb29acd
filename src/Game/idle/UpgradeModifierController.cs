/*
 * Turns an upgrade's level into a number that Apply adds to or multiplies with a value. The
 * upgrade's onInvalidate leads to SetDirty here; Validate then stores the lock state and the
 * modifier, and Apply works from those stored results. GetModifierAtLevel holds the formula and
 * leaves the stored results alone, so it can also preview other levels.
 */
namespace IdleFramework;

/// <summary>A modifier that follows an upgrade's level; it passes chains through unchanged while locked.</summary>
public class UpgradeModifierController : ModifierController
{
    public UpgradeController? upgrade;
    public ModifierType type = ModifierType.Multiply;
    public bool useRelativeLevel;
    public float baseModifier = 1f;
    public IncreaseMethod increaseMethod = IncreaseMethod.Value;
    /// <summary>Step or factor per level; its sign chooses which bound applies.</summary>
    public float modifierIncrease = 0.1f;
    public float maxModifier = float.PositiveInfinity;
    public float minModifier = float.NegativeInfinity;
    public bool unlocksWithUpgrade;
    public bool unlocked;

    private Action? onUpgradeCallback;
    private UpgradeController? subscribedUpgrade;

    public override string EntityType => "UpgradeModifier";

    public override float CurrentModifier => currentModifier;

    public ModifierType Type { get => type; set => SetProperty(ref type, value); }

    public float BaseModifier { get => baseModifier; set => SetProperty(ref baseModifier, value); }

    public float ModifierIncrease { get => modifierIncrease; set => SetProperty(ref modifierIncrease, value); }

    public float MaxModifier { get => maxModifier; set => SetProperty(ref maxModifier, value); }

    public IncreaseMethod IncreaseMethod => increaseMethod;

    public bool Unlocked => unlocked;

    protected override void OnCreate()
    {
        if (upgrade == null) return;
        subscribedUpgrade = upgrade;
        onUpgradeCallback = OnUpgrade;
        upgrade.onInvalidate.AddListener(onUpgradeCallback);
    }

    protected override void OnDestroy()
    {
        if (subscribedUpgrade != null && onUpgradeCallback != null) subscribedUpgrade.onInvalidate.RemoveListener(onUpgradeCallback);
    }

    public void OnUpgrade() => SetDirty();

    public override float Apply(float value)
    {
        if (!unlocked) return value;
        return type == ModifierType.Add ? CurrentModifier + value : CurrentModifier * value;
    }

    /// <summary>The value at any level, without changing state.</summary>
    public float GetModifierAtLevel(int level)
    {
        float m;
        if (increaseMethod == IncreaseMethod.Value) m = baseModifier + modifierIncrease * level;
        else if (increaseMethod == IncreaseMethod.Percent)
        {
            // A positive increase is the whole factor, while a negative one is an offset from 1.
            // From a base of 10 at level 2, 1.2 gives 14.4 and -0.1 gives 8.1 (factor 0.9).
            float k = modifierIncrease > 0f ? modifierIncrease : 1f + modifierIncrease;
            m = baseModifier * MathF.Pow(k, level);
        }
        else m = 0f;
        // A zero increase skips both bounds. With Value, base 1, step -0.1 and minModifier 0.5,
        // level 8 computes 0.2 and returns 0.5.
        if (modifierIncrease > 0f) m = Math.Min(m, maxModifier);
        else if (modifierIncrease < 0f) m = Math.Max(m, minModifier);
        return m;
    }

    public override void Validate()
    {
        unlocked = !unlocksWithUpgrade || upgrade == null || upgrade.Unlocked;
        int level;
        // Without an upgrade the modifier counts as level 1, one step above its base. The relative
        // level is used only if the upgrade really inherits: own 2 plus 3 inherited gives 2
        // instead of 5.
        if (upgrade == null) level = 1;
        else level = useRelativeLevel && upgrade.InheritLevel ? upgrade.currentRelativeLevel : upgrade.currentLevel;
        currentModifier = GetModifierAtLevel(level);
        base.Validate();
    }
}
