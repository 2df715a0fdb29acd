using System.Collections;
using CourierTown.Game.Save;
using CourierTown.Game.Tiles;
using CourierTown.Game.Unlocking;

namespace CourierTown.Game.GameFlow;

/// <summary>
/// Owns the level templates, creates the chosen level under the level container, and remembers the level
/// being played and the levels that are open. Every other part reaches the level being played here.
/// One level runs at a time: the level left is taken down when the next one is made, and comes back from
/// the save document when the player returns. Buying the last layer of a level opens the next one.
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

    /// <summary>A level is about to be taken down for another (its state is in the save document already).</summary>
    public event Action<LevelController>? LevelLeaving;

    /// <summary>A level was made current and its saved state applied; the argument is its index.</summary>
    public event Action<int>? LevelLoaded;

    /// <summary>A level was opened for the map; the argument is its index.</summary>
    public event Action<int>? LevelOpened;

    private readonly List<UnlockableController> watchedLayers = new();
    // The index the current level was built from, so a load that finds no level can name it again.
    private int builtLevelIndex = -1;
    private Action? onLayerBought;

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

    /// <summary>
    /// Opens the level after the given one when every layer of the given one is bought (the last purchase of
    /// a town opens the next town). True when it opened now.
    /// </summary>
    public bool OpenNextLevelIfComplete(int levelIndex, LevelController level)
    {
        if (levelIndex < 0 || levelIndex + 1 >= levels.Count || !AllLayersBought(level)) return false;
        var next = GetLevelData(levelIndex + 1);
        if (next.unlocked || !next.Unlockable()) return false;
        next.unlocked = true;
        SaveManager<SaveData>.SetDirty(this, false);
        LevelOpened?.Invoke(levelIndex + 1);
        return true;
    }

    /// <summary>True when the level has layers to buy and every one of them is bought.</summary>
    public static bool AllLayersBought(LevelController level)
    {
        int bought = 0;
        for (int i = 0; i < level.layers.Count; i++)
        {
            var layer = level.layers[i] != null && !level.layers[i].isDestroyed ? level.layers[i].GetComponent<UnlockableController>() : null;
            if (layer == null) continue;
            if (!layer.Unlocked) return false;
            bought++;
        }
        return bought > 0;
    }

    private IEnumerator LoadLevelRoutine()
    {
        loadingLevel = true;
        if (currentLevelIndex >= 0 && currentLevelIndex < levels.Count && levels[currentLevelIndex] != null)
        {
            var parent = levelContainer != null && !levelContainer.isDestroyed ? levelContainer.transform : null;
            TakeDownLevels(parent);
            currentLevel = scene.Instantiate(levels[currentLevelIndex], parent);
            HideEarlierLevels(parent);
            SaveManager<SaveData>.Refresh(this);
            TileCollisionController.UpdateStateAll();
            // Baked here, with the level, rather than by the first customer's walk in the middle of play.
            scene.navigation.Bake();
            // A save from before levels opened one another (everything bought already) opens the next here,
            // while the load is still under way (nothing to celebrate: it was bought long ago).
            OpenNextLevelIfComplete(currentLevelIndex, currentLevel);
            builtLevelIndex = currentLevelIndex;
            loadingLevel = false;
            WatchLayers(currentLevel);
            LevelLoaded?.Invoke(currentLevelIndex);
        }
        else
        {
            // The load ends here: left set, it would make every later load of saved state be ignored. The
            // level still running is the one chosen, so the save does not name a level that is not there.
            loadingLevel = false;
            Log.Error($"[LevelManager::LoadLevel] there is no level {currentLevelIndex} (the game has {levels.Count}); the level is not changed.");
            if (builtLevelIndex >= 0 && currentLevel != null && !currentLevel.isDestroyed)
            {
                currentLevelIndex = builtLevelIndex;
                SaveManager<SaveData>.SetDirty(this, false);
            }
        }
        yield return null;
    }

    // Two levels running at once would pay twice and fire two sets of triggers: the level left is destroyed.
    // Its state was written to the save document before (LoadLevel saves at once), so it comes back from there.
    private void TakeDownLevels(Transform? container)
    {
        if (container == null) return;
        for (int i = container.childCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i).sceneObject;
            var level = child.GetComponent<LevelController>();
            if (level == null || level.isDestroyed) continue;
            LevelLeaving?.Invoke(level);
            scene.DestroyImmediate(child);
        }
        UnwatchLayers();
    }

    // Other objects in the container (the stand-in first child) stay but out of play.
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

    private void WatchLayers(LevelController level)
    {
        onLayerBought ??= OnLayerBought;
        for (int i = 0; i < level.layers.Count; i++)
        {
            var layer = level.layers[i] != null ? level.layers[i].GetComponent<UnlockableController>() : null;
            if (layer == null) continue;
            layer.onUnlock.AddListener(onLayerBought);
            watchedLayers.Add(layer);
        }
    }

    private void UnwatchLayers()
    {
        for (int i = 0; i < watchedLayers.Count; i++)
        {
            if (!watchedLayers[i].isDestroyed) watchedLayers[i].onUnlock.RemoveListener(onLayerBought!);
        }
        watchedLayers.Clear();
    }

    private void OnLayerBought()
    {
        if (loadingLevel || currentLevel == null || currentLevel.isDestroyed) return;
        OpenNextLevelIfComplete(currentLevelIndex, currentLevel);
    }
}
