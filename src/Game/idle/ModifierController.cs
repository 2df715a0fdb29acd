namespace IdleFramework;

/// <summary>Base of the value modifiers: a current value, and a way to combine it with an incoming value.</summary>
public abstract class ModifierController : IdleEntityController
{
    public float currentModifier;

    public override string EntityType => "Modifier";

    public virtual float CurrentModifier => currentModifier;

    /// <summary>Combines the modifier with an incoming value.</summary>
    public abstract float Apply(float value);
}
