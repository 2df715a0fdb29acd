using CourierTown.Game.Content;
using CourierTown.Game.Save;
using CourierTown.Game.Services;
using CourierTown.Game.UI;

namespace CourierTown.Desktop;

/// <summary>
/// One run of the game without anything native: the data folder, the scene built by the game's set-up,
/// frames with the clamped step, and the orderly end (quit hook, then preferences and saves flushed).
/// Both the window and the headless run drive it.
/// </summary>
public sealed class GameSession
{
    /// <summary>Longest step one frame may advance, so a stall (a minimised window) does not jump the game.</summary>
    public const float MaxFrameStep = 0.1f;

    /// <summary>The save file that --fresh discards.</summary>
    public const string SaveFileName = "save_data.json";

    private bool ended;
    private LaunchOptions options = null!;
    private IInputSource? input;
    private Func<string, string?> environment = null!;
    private Action<Scene>? prepare;
    private CheatsManager? cheats;

    private GameSession(Scene scene, SceneSetup setup, string dataFolder)
    {
        this.scene = scene;
        this.setup = setup;
        this.dataFolder = dataFolder;
    }

    public Scene scene { get; }

    public SceneSetup setup { get; }

    public string dataFolder { get; }

    /// <summary>
    /// Resolves and creates the data folder, opens its preferences, applies --fresh (the save file and every
    /// preference go) and builds the main scene. Throws an IOException when the data folder is unusable.
    /// </summary>
    public static GameSession Start(LaunchOptions options, IInputSource? input, Func<string, string?> environment,
        Action<Scene>? prepare = null)
    {
        // The level files are read while the data folder and the scene are made.
        var gameOptions = options.ToGameOptions();
        var levels = SceneSetup.ReadLevels(gameOptions);
        FirstUseWarmup.Start();
        var folder = DataFolder.Resolve(options.dataDir, environment, Environment.CurrentDirectory);
        var scene = new Scene();
        var storage = StorageContext.Open(folder);
        if (options.fresh)
        {
            storage.preferences.DeleteAll();
            storage.preferences.Save();
            // The backup goes too: a save that is missing and has a backup loads the backup.
            var save = Path.Combine(folder, SaveFileName);
            foreach (var file in new[] { save, save + FileUtils.BackupSuffix, save + FileUtils.TemporarySuffix })
            {
                if (File.Exists(file)) File.Delete(file);
            }
        }
        scene.storage = storage;
        scene.services = new ServiceContext(folder);
        if (input != null) scene.input.source = input;
        prepare?.Invoke(scene);
        var setup = SceneSetup.Build(scene, gameOptions, levels);
        return new GameSession(scene, setup, folder)
        {
            options = options,
            input = input,
            environment = environment,
            prepare = prepare,
            cheats = scene.FindAll<CheatsManager>(true).FirstOrDefault(),
        };
    }

    /// <summary>The player confirmed a reset of progress in the settings, or the developer one in the console.</summary>
    public bool resetRequested => setup.ui.view.settings.resetRequested || Cheats()?.resetRequested == true;

    /// <summary>The developer console, while the run has one.</summary>
    public CheatsManager? Cheats() => cheats != null && !cheats.isDestroyed ? cheats : null;

    /// <summary>
    /// Ends this game (its last save is written, then wiped with the rest of the progress; the settings stay)
    /// and starts a new one in the same data folder with the same input.
    /// </summary>
    public GameSession ResetProgress()
    {
        // The console's reset wipes everything, the settings too; the settings' own keeps them.
        bool everything = Cheats()?.resetRequested == true;
        End();
        ProgressReset.Wipe(dataFolder, scene.storage.preferences, keepSettings: !everything);
        var again = new LaunchOptions
        {
            mode = options.mode,
            dataDir = dataFolder,
            dev = options.dev,
            autoplay = options.autoplay,
        };
        return Start(again, input, environment, prepare);
    }

    /// <summary>Runs one frame of dt seconds, clamped to 0..<see cref="MaxFrameStep"/>.</summary>
    public void Frame(float dt)
    {
        if (!(dt > 0f)) dt = 0f;
        scene.Frame(Math.Min(dt, MaxFrameStep));
    }

    /// <summary>Escape: closes the popup shown last, else opens the settings popup. It never quits.</summary>
    public void Escape()
    {
        scene.MakeCurrent();
        if (CourierTown.Game.UI.InterfaceManager.CloseTopPopup()) return;
        SettingsPopup.Instance?.Show();
    }

    /// <summary>
    /// Pausing sends the pause hook and writes what is waiting to be saved at once, so a pause never holds
    /// back progress; resuming sends the hook again. The host stops running frames in between.
    /// </summary>
    public void SetPaused(bool paused)
    {
        scene.MakeCurrent();
        scene.Pause(paused);
        if (!paused) return;
        setup.save.Flush();
        scene.storage.preferences.Save();
    }

    /// <summary>
    /// Hands this frame's gamepad to the game, before the frame runs: the stick steers like the joystick, up and
    /// down move the focus in the top popup and A presses the focused button, B closes the top popup (it never
    /// opens one), Start opens the settings.
    /// </summary>
    public void ApplyGamepad(GamepadMapping pad)
    {
        scene.MakeCurrent();
        GamepadSteering.vector = pad.steering;
        if (pad.focusStep != 0) GamepadFocus.Move(pad.focusStep);
        if (pad.confirm) GamepadFocus.Confirm();
        if (pad.back) CourierTown.Game.UI.InterfaceManager.CloseTopPopup();
        if (pad.settings) SettingsPopup.Instance?.Show();
    }

    /// <summary>Sends the quit hook and flushes the preferences and the analytics log; safe to call more than once.</summary>
    public void End()
    {
        if (ended) return;
        ended = true;
        scene.Quit();
        scene.storage.preferences.Save();
        if (!scene.services.FlushAnalytics()) Log.Error("[Analytics] The last events were not written to the analytics log in time.");
    }
}
