/*
 * Turns the idle manager's level into a number that grows by a fixed step or a factor. It
 * recomputes on start, on enable, when a setter changes a value and when the manager fires
 * onInvalidate. Each pass caches the result and then announces it, so dependants read a fresh
 * value or pass theirs through Apply.
 */
namespace IdleFramework;

/// <summary>A modifier that follows the shop's experience level.</summary>
public class LevelModifierController : ModifierController
{
    public ModifierType type = ModifierType.Multiply;
    public float baseModifier = 1f;
    public IncreaseMethod increaseMethod = IncreaseMethod.Value;
    public float modifierIncrease = 0.1f;
    /// <summary>Upper bound; a negative value means none.</summary>
    public float maxModifier = -1f;

    private Action? setDirtyCallback;
    private IdleManager? subscribedManager;

    public override string EntityType => "LevelModifier";

    public override float CurrentModifier => currentModifier;

    public ModifierType Type { get => type; set => SetProperty(ref type, value); }

    public float BaseModifier { get => baseModifier; set => SetProperty(ref baseModifier, value); }

    public float ModifierIncrease { get => modifierIncrease; set => SetProperty(ref modifierIncrease, value); }

    public float MaxModifier { get => maxModifier; set => SetProperty(ref maxModifier, value); }

    protected override void OnCreate()
    {
        // Kept so that OnDestroy unsubscribes from the same manager.
        subscribedManager = IdleManager.Instance;
        if (subscribedManager == null) return;
        setDirtyCallback = SetDirty;
        subscribedManager.onInvalidate.AddListener(setDirtyCallback);
    }

    protected override void OnDestroy()
    {
        if (subscribedManager != null && setDirtyCallback != null) subscribedManager.onInvalidate.RemoveListener(setDirtyCallback);
    }

    public override float Apply(float value) => type == ModifierType.Add ? CurrentModifier + value : CurrentModifier * value;

    public override void Validate()
    {
        float level = IdleManager.Instance?.CurrentLevel ?? 0;
        // With base 10 and increase 0.5 at level 2, Value gives 10 + 0.5 × 2 = 11 and Percent
        // gives 10 × 0.5² = 2.5; a Percent increase below 1 shrinks the result.
        float m = increaseMethod switch
        {
            IncreaseMethod.Value => baseModifier + modifierIncrease * level,
            IncreaseMethod.Percent => baseModifier * MathF.Pow(modifierIncrease, level),
            _ => 0f,
        };
        // Zero is a real cap here; only a negative one is ignored.
        if (maxModifier >= 0f) m = Math.Min(m, maxModifier);
        // Stored before the base call, whose event makes listeners read it.
        currentModifier = m;
        base.Validate();
    }
}
