using CourierTown.Game.Content;

namespace CourierTown.Benchmarks;

/// <summary>The real game, headless: the main scene from a preset, the autopilot at the input, fixed 1/60 s frames.</summary>
public sealed class PlaythroughWorld
{
    public const float Step = 1f / 60f;

    public PlaythroughWorld(string scenario)
    {
        scene = new Scene();
        scene.storage = new StorageContext(BenchmarkFolder.Create(), new Preferences());
        scene.input.source = new ScriptedInput();
        setup = SceneSetup.Build(scene, new GameOptions { scenario = scenario, autoplay = true });
    }

    public Scene scene { get; }

    public SceneSetup setup { get; }

    /// <summary>Runs frames for the given simulated seconds.</summary>
    public void Run(double seconds)
    {
        long frames = (long)Math.Ceiling(seconds * 60.0 - 1e-6);
        for (long i = 0; i < frames; i++) scene.Frame(Step);
    }
}
