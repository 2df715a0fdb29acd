using System.Collections;
using CourierTown.Game.Save;
using CourierTown.Game.Tiles;

namespace CourierTown.Game.GameFlow;

/// <summary>
/// Owns the level templates, creates the chosen level under the level container, and remembers the level
/// being played and the levels that are open. Every other part reaches the level being played here.
/// </summary>
public class LevelManager : Singleton<LevelManager>, ISavedEntityListener
{
    private const string CurrentLevelKey = "current_level_index";
    private const string PlayedLevelKey = "played_level_index";
    private const string PlayedLevelsKey = "played_levels";

    public List<Template<LevelController>> levels = new();
    public int currentLevelIndex = -1;
    public SceneObject? levelContainer;
    /// <summary>Kept and saved; nothing changes it.</summary>
    public int playedLevelIndex;
    /// <summary>A level is being created; saved state is not applied meanwhile.</summary>
    public bool loadingLevel;
    public LevelController? currentLevel;
    /// <summary>One record per level index, made on demand.</summary>
    public List<LevelData> playedLevels = new();

    public LevelController? CurrentLevel => currentLevel;

    public int CurrentLevelIndex => currentLevelIndex;

    public int PlayedLevelIndex => playedLevelIndex;

    public bool LoadingLevel => loadingLevel;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Set before registering: a document already loaded is applied at once and builds the level.
        currentLevelIndex = 0;
        var container = levelContainer != null && !levelContainer.isDestroyed ? levelContainer.transform : null;
        if (container != null && container.childCount > 0) currentLevel = container.GetChild(0).sceneObject.GetComponent<LevelController>();
        SaveManager<SaveData>.AddListener(this);
    }

    /// <summary>Switches to a level: the choice is saved at once, then the level is built.</summary>
    public void LoadLevel(int level)
    {
        currentLevelIndex = level;
        SaveManager<SaveData>.SetDirty(this, true);
        StartRoutine(LoadLevelRoutine());
    }

    /// <summary>The record of a level, made (closed) with those before it when the list is shorter.</summary>
    public LevelData GetLevelData(int levelIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        while (playedLevels.Count <= levelIndex) playedLevels.Add(new LevelData());
        return playedLevels[levelIndex];
    }

    public LevelData GetCurrentLevelData() => GetLevelData(currentLevelIndex);

    public void SaveState(SavedEntityData data)
    {
        data.SetValue(CurrentLevelKey, currentLevelIndex);
        data.SetValue(PlayedLevelKey, playedLevelIndex);
        data.SetValue(PlayedLevelsKey, JsonMapper.Serialize(playedLevels));
    }

    public void LoadSavedState(SavedEntityData data)
    {
        if (loadingLevel) return;
        // Indexes past the levels there are (a damaged or edited save) load as the nearest level.
        int lastLevel = Math.Max(0, levels.Count - 1);
        currentLevelIndex = data.GetValue(CurrentLevelKey, currentLevelIndex, 0, lastLevel);
        playedLevelIndex = data.GetValue(PlayedLevelKey, playedLevelIndex, 0, lastLevel);
        playedLevels = ReadPlayedLevels(data.GetValue(PlayedLevelsKey, "[]"));
        GetLevelData(0).unlocked = true;
        StartRoutine(LoadLevelRoutine());
    }

    private List<LevelData> ReadPlayedLevels(string text)
    {
        try
        {
            var records = JsonMapper.Deserialize<List<LevelData>>(text);
            for (int i = 0; i < records.Count; i++) records[i] ??= new LevelData();
            return records;
        }
        catch (JsonFormatException e)
        {
            // The open levels are kept as they are rather than closed by a damaged record.
            Log.Error($"[LevelManager::LoadSavedState] \"{PlayedLevelsKey}\" could not be read ({e.Message}); the open levels are kept.");
            return playedLevels;
        }
    }

    private IEnumerator LoadLevelRoutine()
    {
        loadingLevel = true;
        if (currentLevelIndex >= 0 && currentLevelIndex < levels.Count && levels[currentLevelIndex] != null)
        {
            var parent = levelContainer != null && !levelContainer.isDestroyed ? levelContainer.transform : null;
            currentLevel = scene.Instantiate(levels[currentLevelIndex], parent);
            HideEarlierLevels(parent);
            SaveManager<SaveData>.Refresh(this);
            TileCollisionController.UpdateStateAll();
            // Baked here, with the level, rather than by the first customer's walk in the middle of play.
            scene.navigation.Bake();
            loadingLevel = false;
        }
        else
        {
            Log.Error($"[LevelManager::LoadLevel] there is no level {currentLevelIndex} (the game has {levels.Count}).");
        }
        yield return null;
    }

    // Earlier level objects stay in the container but out of play, so one level is visible and running.
    private void HideEarlierLevels(Transform? container)
    {
        if (container == null || currentLevel == null) return;
        var created = currentLevel.transform;
        for (int i = 0; i < container.childCount; i++)
        {
            var child = container.GetChild(i);
            if (child != created && child.sceneObject.activeSelf) child.sceneObject.SetActive(false);
        }
    }
}
