namespace CourierTown.Game.GameFlow;

/// <summary>The saved record of one level: whether the player may choose it on the map.</summary>
public class LevelData
{
    public bool unlocked;

    public virtual bool Unlockable() => true;
}
