using CourierTown.Game.GameFlow;
using CourierTown.Game.Save;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Content;

/// <summary>
/// The start states a run can begin from instead of the saved game: <c>new</c> (a fresh game) and
/// <c>all-open</c> (every layer, house and tile of the level open, its shelves and vans too, and no money), and
/// <c>assistants</c> (all-open with the three assistants hired, <see cref="AssistantsScenario"/>).
/// A preset replaces the progress in the data folder before the scene loads, so the game then reads it
/// through its ordinary load, exactly as it would read a saved game.
/// </summary>
public static class LevelScenario
{
    public const string New = "new";
    public const string AllOpen = "all-open";

    /// <summary>The names the command line accepts.</summary>
    public static readonly string[] Names = { New, AllOpen, AssistantsScenario.Name };

    /// <summary>The level manager's record in the save document.</summary>
    public const string LevelsId = "levels";

    /// <summary>The save document's file in the data folder.</summary>
    public const string SaveFileName = "save_data.json";

    /// <summary>Writes the preset of the first level into the storage's data folder and preferences; unknown names are refused.</summary>
    public static void Apply(StorageContext storage, LevelDocument level, string name) => Apply(storage, new[] { level }, name, 0);

    /// <summary>
    /// Writes the preset of the level at levelIndex: the levels before it are open and bought out (every layer,
    /// house and tile) and the run starts on it; the level itself starts as the name says. Unknown names are
    /// refused. A later level's <c>new</c> preset keeps the first launch's grant, which is that level's
    /// starting money: what a player arriving there would carry.
    /// </summary>
    public static void Apply(StorageContext storage, IReadOnlyList<LevelDocument> levels, string name, int levelIndex)
    {
        if (Array.IndexOf(Names, name) < 0)
            throw new ArgumentException($"Unknown scenario \"{name}\"; choose one of {string.Join(", ", Names)}.", nameof(name));
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(levelIndex, levels.Count);
        Clear(storage);
        if (name == New && levelIndex == 0) return;
        var doc = new SaveData();
        for (int i = 0; i < levelIndex; i++) OpenAll(doc, levels[i], i);
        if (name != New)
        {
            OpenAll(doc, levels[levelIndex], levelIndex);
            if (name == AssistantsScenario.Name) AssistantsScenario.Hire(doc, levelIndex);
        }
        if (levelIndex > 0) Levels(doc, levelIndex);
        string path = FileUtils.GetLocalFilePath(storage.dataFolder, SaveFileName);
        FileUtils.WriteAllTextAtomically(path, JsonMapper.Serialize(doc));
        // A later level is reached with the first level's tutorial behind.
        storage.preferences.SetInt(Onboarding.OnboardingManager.IndexKey, levels[0].tutorial.steps.Count);
        // The first launch's grant is already spent: the preset starts with nothing in hand.
        if (name != New) storage.preferences.SetInt("onboarding", 0);
        storage.preferences.Save();
    }

    private static void OpenAll(SaveData doc, LevelDocument level, int levelIndex)
    {
        foreach (var id in UnlockableIds(level)) Unlocked(doc, LevelSaveIds.Of(levelIndex, id));
    }

    // The level manager's record: the run is on the level, and it and those before it are open.
    private static void Levels(SaveData doc, int levelIndex)
    {
        var record = new SavedEntityData();
        record.SetValue("current_level_index", levelIndex);
        record.SetValue("played_level_index", 0);
        var open = new List<LevelData>();
        for (int i = 0; i <= levelIndex; i++) open.Add(new LevelData { unlocked = true });
        record.SetValue("played_levels", JsonMapper.Serialize(open));
        doc.entities[LevelsId] = record;
    }

    /// <summary>Every saved record of the level that holds an unlocked state: layers, their shelves and vans, houses and tiles.</summary>
    public static List<string> UnlockableIds(LevelDocument level)
    {
        var ids = new List<string>();
        for (int i = 0; i < level.layers.Count; i++)
        {
            var layer = level.layers[i];
            if (!layer.open) ids.Add(layer.saveId);
            ids.Add(ShelfSaveId(layer.colour));
            ids.Add(VanSaveId(layer.colour));
            for (int h = 0; h < layer.houses.Count; h++) ids.Add(layer.houses[h].saveId);
        }
        for (int t = 0; t < level.tiles.Count; t++) ids.Add(level.tiles[t].saveId);
        return ids;
    }

    public static string ShelfSaveId(ResourceColor colour) => $"shelf.{colour}";

    public static string VanSaveId(ResourceColor colour) => $"van.{colour}";

    private static void Unlocked(SaveData doc, string id)
    {
        var record = new SavedEntityData();
        record.SetValue("unlocked", true);
        doc.entities[id] = record;
    }

    // Progress of an earlier game goes: the document, its backup and the preferences (the first-launch mark among them).
    private static void Clear(StorageContext storage)
    {
        string path = FileUtils.GetLocalFilePath(storage.dataFolder, SaveFileName);
        foreach (var file in new[] { path, path + FileUtils.BackupSuffix, path + FileUtils.TemporarySuffix })
        {
            if (File.Exists(file)) File.Delete(file);
        }
        storage.preferences.DeleteAll();
        storage.preferences.Save();
    }
}
