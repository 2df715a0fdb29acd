using CourierTown.Game.Content;
using CourierTown.Game.Save;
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
        if (input != null) scene.input.source = input;
        prepare?.Invoke(scene);
        var setup = SceneSetup.Build(scene, options.ToGameOptions());
        return new GameSession(scene, setup, folder);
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

    /// <summary>Sends the quit hook and flushes the preferences; safe to call more than once.</summary>
    public void End()
    {
        if (ended) return;
        ended = true;
        scene.Quit();
        scene.storage.preferences.Save();
    }
}
