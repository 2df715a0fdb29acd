/*
 * Combines a constant with the value passed in: Add sums them, any other type multiplies, so the
 * defaults leave the value unchanged.
 */
namespace IdleFramework;

/// <summary>A modifier with a fixed value.</summary>
public class StaticModifierController : ModifierController
{
    public float modifier = 1f;
    public ModifierType type = ModifierType.Multiply;

    public override string EntityType => "StaticModifier";

    public override float CurrentModifier => modifier;

    public override float Apply(float value) => type == ModifierType.Add ? CurrentModifier + value : CurrentModifier * value;
}
