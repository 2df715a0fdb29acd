using CourierTown.Game.Services;

namespace CourierTown.Desktop;

/// <summary>
/// Wipes the player's progress in a data folder: the save file and its backup go, and every preference except,
/// unless asked otherwise, the settings (volumes, mute, display, pause, symbols, feedback pulses) and the analytics
/// counts (a reset starts a new game, not a new installation: sessions and play time go on counting).
/// </summary>
public static class ProgressReset
{
    /// <summary>The preferences a reset keeps, with how to copy each.</summary>
    public static readonly string[] KeptIntKeys =
    {
        PlayerSettings.MutedKey, PlayerSettings.FullscreenKey, PlayerSettings.FrameCapKey, PlayerSettings.PauseOnFocusLossKey,
        PlayerSettings.ColourBlindSymbolsKey, "haptics_enabled", ZembraEventCall.SessionsKey, ZembraEventCall.FirstLaunchKey,
    };

    public static readonly string[] KeptFloatKeys = { PlayerSettings.SoundVolumeKey, PlayerSettings.MusicVolumeKey, ZembraEventCall.TotalPlaytimeKey };

    public static readonly string[] KeptStringKeys = { ZembraEventCall.LastSessionDateKey };

    public static void Wipe(string dataFolder, Preferences preferences, bool keepSettings = true)
    {
        var ints = new Dictionary<string, int>();
        var floats = new Dictionary<string, float>();
        var strings = new Dictionary<string, string>();
        foreach (var key in KeptIntKeys) if (keepSettings && preferences.HasKey(key)) ints[key] = preferences.GetInt(key, int.MinValue);
        foreach (var key in KeptFloatKeys) if (keepSettings && preferences.HasKey(key)) floats[key] = preferences.GetFloat(key, float.NaN);
        foreach (var key in KeptStringKeys) if (keepSettings && preferences.HasKey(key)) strings[key] = preferences.GetString(key, "");
        preferences.DeleteAll();
        // A value of the wrong type reads back as the marker and is left out: it would read as its default anyway.
        foreach (var (key, value) in ints) if (value != int.MinValue) preferences.SetInt(key, value);
        foreach (var (key, value) in floats) if (float.IsFinite(value)) preferences.SetFloat(key, value);
        foreach (var (key, value) in strings) if (value.Length > 0) preferences.SetString(key, value);
        preferences.Save();
        foreach (var name in new[] { GameSession.SaveFileName, GameSession.SaveFileName + ".bak" })
        {
            var path = Path.Combine(dataFolder, name);
            if (File.Exists(path)) File.Delete(path);
        }
    }
}
