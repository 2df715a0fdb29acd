namespace IdleFramework;

/// <summary>A price curve that an upgrade can use instead of its built-in formula.</summary>
public abstract class AbstractUpgradeModel
{
    public abstract float GetPriceAtLevel(UpgradeController upgrade, int level);
}
