using CourierTown.Game.GameFlow;

namespace CourierTown.Game.Content;

/// <summary>On a built level's root: the document it was built from and its index among the levels.</summary>
public sealed class LevelSource : Component
{
    public LevelDocument? document;
    public int levelIndex;

    /// <summary>The document of the level being played, or null while none is.</summary>
    public static LevelSource? OfCurrent()
    {
        var level = LevelManager.Instance?.CurrentLevel;
        return level != null && !level.isDestroyed ? level.GetComponent<LevelSource>() : null;
    }
}
