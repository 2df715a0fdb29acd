namespace IdleFramework;

/// <summary>Growth per level: a fixed step or a factor.</summary>
public enum IncreaseMethod
{
    Value = 0,
    Percent = 1,
}
