namespace IdleFramework;

/// <summary>How a base upgrade unlocks the upgrades that follow it.</summary>
public enum UnlockMethod
{
    Level = 0,
    MaxLevel = 1,
}
