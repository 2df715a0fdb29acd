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

    /// <summary>The save document's file in the data folder.</summary>
    public const string SaveFileName = "save_data.json";

    /// <summary>Writes the preset into the storage's data folder and preferences; unknown names are refused.</summary>
    public static void Apply(StorageContext storage, LevelDocument level, string name)
    {
        if (Array.IndexOf(Names, name) < 0)
            throw new ArgumentException($"Unknown scenario \"{name}\"; choose one of {string.Join(", ", Names)}.", nameof(name));
        Clear(storage);
        if (name == New) return;
        var doc = new SaveData();
        foreach (var id in UnlockableIds(level)) Unlocked(doc, id);
        if (name == AssistantsScenario.Name) AssistantsScenario.Hire(doc);
        string path = FileUtils.GetLocalFilePath(storage.dataFolder, SaveFileName);
        FileUtils.WriteAllTextAtomically(path, JsonMapper.Serialize(doc));
        // The first launch's grant is already spent: the preset starts with nothing in hand.
        storage.preferences.SetInt("onboarding", 0);
        // A preset with the level open is past the tutorial: it must not hide the shop or hold back purchases.
        storage.preferences.SetInt(Onboarding.OnboardingManager.IndexKey, level.tutorial.steps.Count);
        storage.preferences.Save();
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
