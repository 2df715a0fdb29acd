using CourierTown.Game.GameFlow;

namespace CourierTown.Game.Services;

/// <summary>
/// Plays the game's sounds by event name through the scene's sound service, at the player's volume (nothing
/// while muted). Coins collected in a quick run rise in pitch along the pile; the engine loop follows the
/// fastest vehicle the player drives this frame; a press on an interface button clicks.
/// </summary>
public class SoundManager : Singleton<SoundManager>
{
    /// <summary>Coins closer together than this (seconds, unscaled) count as one pile.</summary>
    public const float CoinRunGap = 0.35f;
    /// <summary>Pitch added per coin of a run, up to <see cref="MaxCoinPitch"/>.</summary>
    public const float CoinPitchStep = 0.04f;
    public const float MaxCoinPitch = 1.8f;
    /// <summary>Below this speed (units per second) the engine is idle and silent.</summary>
    public const float EngineIdleSpeed = 0.2f;
    /// <summary>The speed at which the engine loop reaches its top pitch.</summary>
    public const float EngineTopSpeed = 20f;

    public float soundVolume = PlayerSettings.DefaultSoundVolume;
    public float musicVolume = PlayerSettings.DefaultMusicVolume;
    public bool muted;

    private int coinRun;
    private double lastCoinTime = double.NegativeInfinity;
    private float engineSpeed;
    private bool engineReported;

    /// <summary>The volume effects play at: 0 while muted.</summary>
    public float EffectVolume => muted ? 0f : soundVolume;

    protected override void OnCreate()
    {
        base.OnCreate();
        var preferences = scene.storage.preferences;
        soundVolume = PlayerSettings.SoundVolume(preferences);
        musicVolume = PlayerSettings.MusicVolume(preferences);
        muted = PlayerSettings.Muted(preferences);
    }

    /// <summary>Plays the named effect, if there is a sound manager in the scene.</summary>
    public static void Play(string name, float pitch = 1f) => Instance?.PlayEffect(name, pitch);

    /// <summary>A coin landed: its pitch rises with each coin of a quick run.</summary>
    public static void Coin()
    {
        var manager = Instance;
        if (manager == null) return;
        double now = manager.time.unscaledTime;
        manager.coinRun = now - manager.lastCoinTime <= CoinRunGap ? manager.coinRun + 1 : 0;
        manager.lastCoinTime = now;
        manager.PlayEffect(SoundNames.Coin, MathF.Min(MaxCoinPitch, 1f + manager.coinRun * CoinPitchStep));
    }

    /// <summary>A vehicle the player drives moved at this speed this frame; the loop follows the fastest.</summary>
    public static void ReportEngine(float speed)
    {
        var manager = Instance;
        if (manager == null) return;
        manager.engineReported = true;
        if (speed > manager.engineSpeed) manager.engineSpeed = speed;
        manager.lateUpdatesPaused = false;
    }

    public void PlayEffect(string name, float pitch)
    {
        float volume = EffectVolume;
        if (volume <= 0f) return;
        scene.services.sound.Play(name, volume, pitch);
    }

    /// <summary>Changes and stores the effects' volume (0 to 1).</summary>
    public void SetSoundVolume(float value)
    {
        soundVolume = Math.Clamp(value, 0f, 1f);
        PlayerSettings.SetSoundVolume(scene.storage.preferences, soundVolume);
    }

    /// <summary>Changes and stores the music's volume (0 to 1).</summary>
    public void SetMusicVolume(float value)
    {
        musicVolume = Math.Clamp(value, 0f, 1f);
        PlayerSettings.SetMusicVolume(scene.storage.preferences, musicVolume);
    }

    public void SetMuted(bool value)
    {
        muted = value;
        PlayerSettings.SetFlag(scene.storage.preferences, PlayerSettings.MutedKey, value);
    }

    protected override void OnUpdate()
    {
        var input = scene.input;
        if (input.pointerDown && scene.ui.pressedSelectable is UiButton) PlayEffect(SoundNames.ButtonClick, 1f);
    }

    protected override void OnLateUpdate()
    {
        bool running = engineReported && engineSpeed > EngineIdleSpeed && !muted;
        float share = Math.Clamp(engineSpeed / EngineTopSpeed, 0f, 1f);
        scene.services.sound.SetLoop(SoundNames.Engine, running, running ? soundVolume * (0.25f + 0.35f * share) : 0f, 0.7f + 0.6f * share);
        engineReported = false;
        engineSpeed = 0f;
        // Once the loop is told to stop, telling it again changes nothing: the late update rests until an engine
        // reports.
        if (!running) lateUpdatesPaused = true;
    }

    protected override void OnDestroy()
    {
        scene.services.sound.SetLoop(SoundNames.Engine, false, 0f, 1f);
        base.OnDestroy();
    }
}
