namespace IdleFramework;

/// <summary>How a modifier combines with an incoming value.</summary>
public enum ModifierType
{
    Multiply = 0,
    Add = 1,
}
