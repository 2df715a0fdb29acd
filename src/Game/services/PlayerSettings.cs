namespace CourierTown.Game.Services;

/// <summary>
/// The desktop player's settings, kept in the preferences store. A missing or damaged value (wrong type,
/// out of range) reads as its default, so a hand-edited file never breaks the game.
/// </summary>
public static class PlayerSettings
{
    public const string SoundVolumeKey = "sound_volume";
    public const string MusicVolumeKey = "music_volume";
    public const string MutedKey = "sound_muted";
    public const string FullscreenKey = "fullscreen";
    public const string FrameCapKey = "frame_cap";
    public const string PauseOnFocusLossKey = "pause_on_focus_loss";
    public const string ColourBlindSymbolsKey = "colour_blind_symbols";
    public const string SmoothEdgesKey = "smooth_edges";

    public const float DefaultSoundVolume = 0.8f;
    public const float DefaultMusicVolume = 0.5f;

    /// <summary>The frame caps the settings offer; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 0 };

    public static float SoundVolume(Preferences p) => Volume(p, SoundVolumeKey, DefaultSoundVolume);

    public static float MusicVolume(Preferences p) => Volume(p, MusicVolumeKey, DefaultMusicVolume);

    public static void SetSoundVolume(Preferences p, float value) => p.SetFloat(SoundVolumeKey, Math.Clamp(value, 0f, 1f));

    public static void SetMusicVolume(Preferences p, float value) => p.SetFloat(MusicVolumeKey, Math.Clamp(value, 0f, 1f));

    public static bool Muted(Preferences p) => Flag(p, MutedKey, false);

    public static bool Fullscreen(Preferences p) => Flag(p, FullscreenKey, false);

    public static bool PauseOnFocusLoss(Preferences p) => Flag(p, PauseOnFocusLossKey, true);

    public static bool ColourBlindSymbols(Preferences p) => Flag(p, ColourBlindSymbolsKey, false);

    /// <summary>
    /// Multisampled edges in the window; the window takes a change when it next opens. Unset, they are on,
    /// except where the window is drawn in software, which pays for them on the processor.
    /// </summary>
    public static bool SmoothEdges(Preferences p, bool softwareRendering = false) => Flag(p, SmoothEdgesKey, !softwareRendering);

    public static void SetFlag(Preferences p, string key, bool value) => p.SetInt(key, value ? 1 : 0);

    /// <summary>
    /// The frame cap: the player's choice when it is one of <see cref="FrameCaps"/>; else the game's requested
    /// rate when it asked for one (above 0); else 60.
    /// </summary>
    public static int FrameCap(Preferences p, int requested)
    {
        int stored = p.GetInt(FrameCapKey, -1);
        if (Array.IndexOf(FrameCaps, stored) >= 0) return stored;
        return requested > 0 ? requested : 60;
    }

    public static void SetFrameCap(Preferences p, int cap)
    {
        if (Array.IndexOf(FrameCaps, cap) >= 0) p.SetInt(FrameCapKey, cap);
    }

    /// <summary>The cap after the given one, going round <see cref="FrameCaps"/>.</summary>
    public static int NextFrameCap(int cap)
    {
        int i = Array.IndexOf(FrameCaps, cap);
        return FrameCaps[(i + 1) % FrameCaps.Length];
    }

    private static float Volume(Preferences p, string key, float fallback)
    {
        float v = p.GetFloat(key, fallback);
        return float.IsFinite(v) && v >= 0f && v <= 1f ? v : fallback;
    }

    private static bool Flag(Preferences p, string key, bool fallback)
    {
        int v = p.GetInt(key, fallback ? 1 : 0);
        return v switch
        {
            1 => true,
            0 => false,
            _ => fallback,
        };
    }
}
