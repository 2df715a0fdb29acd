using CourierTown.Game.Content;

namespace CourierTown.Benchmarks;

/// <summary>
/// One frame (1/60 s) of the main scene started from the <c>all-open</c> preset, with the player standing still and
/// nobody hired: the level's own cost, beside which the assistants scenario shows what the assistants add.
/// </summary>
public sealed class AllOpenScenarioBenchmark : IBenchmark
{
    private const float Step = 1f / 60f;

    public string Name => "all-open scenario frame (headless)";

    public string Target => "the assistants scenario minus this is the assistants' share";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        scene.storage = new StorageContext(BenchmarkFolder.Create(), new Preferences());
        scene.input.source = new ScriptedInput();
        SceneSetup.Build(scene, new GameOptions { scenario = LevelScenario.AllOpen });
        for (int i = 0; i < 120 * 60; i++) scene.Frame(Step);
        return (() => scene.Frame(Step), 1, "frame");
    }
}
