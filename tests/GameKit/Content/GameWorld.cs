using CourierTown.Game.Content;

namespace CourierTown.GameKit.Content;

/// <summary>
/// The real game, headless, as the program builds it: the main scene on a fixture's scene, from a preset (none: the
/// saved game, a fresh one the first time), with the autopilot at the input when asked. Frames are 1/60 s long.
/// </summary>
public sealed class GameWorld
{
    public const float Frame = 1f / 60f;

    public GameWorld(SceneFixture fixture, string? scenario, bool autoplay = false)
        : this(fixture.scene, new GameOptions { scenario = scenario, autoplay = autoplay })
    {
    }

    /// <summary>The game on the fixture's scene with the given options (another level file, say).</summary>
    public GameWorld(SceneFixture fixture, GameOptions options)
        : this(fixture.scene, options)
    {
    }

    private GameWorld(Scene scene, GameOptions options)
    {
        this.scene = scene;
        setup = SceneSetup.Build(scene, options);
    }

    public Scene scene { get; }

    public SceneSetup setup { get; }

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1)
    {
        scene.MakeCurrent();
        for (int i = 0; i < frames; i++) scene.Frame(Frame);
    }

    /// <summary>Runs frames for the given simulated seconds.</summary>
    public void Run(double seconds)
    {
        scene.MakeCurrent();
        long frames = (long)Math.Ceiling(seconds * 60.0 - 1e-6);
        for (long i = 0; i < frames; i++) scene.Frame(Frame);
    }

    /// <summary>
    /// The next start of the game on a scene of its own with the same data folder and preferences: the saved game
    /// is loaded and played for five frames.
    /// </summary>
    public GameWorld Relaunch()
    {
        var again = new Scene { exceptionPolicy = ExceptionPolicy.Rethrow };
        again.storage = new StorageContext(scene.storage.dataFolder, scene.storage.preferences);
        again.input.source = new ScriptedInput();
        var next = new GameWorld(again, new GameOptions());
        next.Step(5);
        return next;
    }
}
