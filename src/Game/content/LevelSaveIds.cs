namespace CourierTown.Game.Content;

/// <summary>
/// The ids a level's saved records go by. Level 1 keeps the bare ids it always had, so saves made before
/// there were more levels load unchanged; every later level puts its own prefix before the same ids, so the
/// towns keep their progress apart.
/// </summary>
public static class LevelSaveIds
{
    /// <summary>What the level at the index puts before its ids: nothing for the first, "level2." for the second...</summary>
    public static string Prefix(int levelIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        return levelIndex == 0 ? "" : $"level{levelIndex + 1}.";
    }

    /// <summary>The id a record of the level at the index is saved under.</summary>
    public static string Of(int levelIndex, string id) => Prefix(levelIndex) + id;
}
