using CourierTown.Game.Content;
using CourierTown.GameKit.Content;

namespace CourierTown.Benchmarks;

/// <summary>
/// Simulation speed of the whole game, every layer, house and tile open, the autopilot driving: one step is one
/// simulated second (60 frames), so 5,000 us per step is 200 simulated seconds per wall second.
/// </summary>
public sealed class PlaythroughSpeedBenchmark : IBenchmark
{
    public string Name => "playthrough all-open, autopilot (1 simulated s)";

    public string Target => "<= 5000 us/step (200 simulated s per wall s)";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = new GameWorld(BenchmarkFolder.Fixture(), LevelScenario.AllOpen, autoplay: true);
        // Past the first trips, so the autopilot is mid-round and the code is warm.
        world.Run(120);
        return (() => world.Run(1), 60, "frame");
    }
}
