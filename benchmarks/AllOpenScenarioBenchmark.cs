using CourierTown.Game.Content;
using CourierTown.GameKit.Content;

namespace CourierTown.Benchmarks;

/// <summary>
/// One frame (1/60 s) of the main scene started from the <c>all-open</c> preset, with the player standing still and
/// nobody hired: the level's own cost, beside which the assistants scenario shows what the assistants add.
/// </summary>
public sealed class AllOpenScenarioBenchmark : IBenchmark
{
    public string Name => "all-open scenario frame (headless)";

    public string Target => "the assistants scenario minus this is the assistants' share";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = new GameWorld(BenchmarkFolder.Fixture(), LevelScenario.AllOpen);
        world.Run(120);
        return (() => world.Step(), 1, "frame");
    }
}
