namespace CourierTown.Game.GameFlow;

/// <summary>The game settings data asset, loaded by the name "GameSettings".</summary>
public class GameSettings
{
    private static readonly SceneStatic<GameSettings?> m_Instance = new(static () => null);

    public bool enableCheats;

    /// <summary>The loaded settings, loaded on first use; null when the asset cannot be loaded.</summary>
    public static GameSettings? Instance
    {
        get => m_Instance.Value ??= Load("GameSettings");
        set => m_Instance.Value = value;
    }

    /// <summary>
    /// Loads a settings asset by name: one registered with the scene's data assets (the host and tests
    /// register theirs), else the file of that name in the game's content folder.
    /// </summary>
    public static GameSettings? Load(string name)
    {
        var assets = Scene.Current?.storage.assets;
        if (assets != null && assets.Contains(name)) return assets.Load<GameSettings>(name);
        return LoadFrom(Path.Combine(AppContext.BaseDirectory, "content", name + ".json"));
    }

    /// <summary>Reads a settings asset file; a missing or damaged file gives null (damage is logged).</summary>
    public static GameSettings? LoadFrom(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            return JsonMapper.Deserialize<GameSettings>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonFormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"GameSettings: \"{path}\" could not be read: {e.Message}");
            return null;
        }
    }
}
