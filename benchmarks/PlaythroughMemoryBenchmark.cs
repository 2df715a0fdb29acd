using CourierTown.Game.Content;
using CourierTown.GameKit.Content;

namespace CourierTown.Benchmarks;

/// <summary>
/// Managed memory of the whole game over 30 simulated minutes, all open, the autopilot driving: the heap after
/// a full collection is measured after the first minute and then every five minutes; it must not grow.
/// The step timed afterwards is one more simulated second.
/// </summary>
public sealed class PlaythroughMemoryBenchmark : IBenchmark
{
    public string Name => "playthrough memory over 30 simulated min";

    public string Target => "heap after 31 min <= heap after 1 min (+ 1 MB noise)";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = new GameWorld(BenchmarkFolder.Fixture(), LevelScenario.AllOpen, autoplay: true);
        world.Run(60);
        long start = Heap();
        var line = new System.Text.StringBuilder($"  heap after 1 min: {start / 1024.0:F0} KB");
        for (int minute = 5; minute <= 30; minute += 5)
        {
            world.Run(300);
            line.Append($", +{minute} min: {Heap() / 1024.0:F0} KB");
        }
        long end = Heap();
        Console.WriteLine(line);
        Console.WriteLine($"  growth over 30 simulated minutes: {(end - start) / 1024.0:F0} KB; deliveries {world.setup.stats.deliveries}, " +
            $"objects {world.scene.objectCount}");
        return (() => world.Run(1), 60, "frame");
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
