using CourierTown.Game.Content;
using CourierTown.GameKit.Content;

namespace CourierTown.Benchmarks;

/// <summary>
/// One frame (1/60 s) of the main scene started from the <c>assistants</c> preset, with the player standing still
/// and the three assistants at work, measured after two simulated minutes so every cycle is in full swing. Before
/// measuring it also watches five minutes of frames one by one and reports which of them allocate: a frame that
/// makes no new object (no package at a shelf, no coin at a house) must allocate nothing.
/// </summary>
public sealed class AssistantsScenarioBenchmark : IBenchmark
{
    public string Name => "assistants scenario frame (headless)";

    // 200 simulated seconds per wall second is 1/60 s of play in at most 83 us.
    public string Target => "<= 83 us/step (200 simulated s per wall s); 0 B in frames that make no item";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = new GameWorld(BenchmarkFolder.Fixture(), AssistantsScenario.Name);
        world.Run(120);
        var scene = world.scene;

        int frames = 0, making = 0, allocatingWithout = 0;
        long bytesWith = 0, bytesWithout = 0;
        for (int i = 0; i < 300 * 60; i++)
        {
            int objects = scene.objectCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Frame(GameWorld.Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (scene.objectCount > objects)
            {
                making++;
                bytesWith += bytes;
            }
            else if (bytes > 0)
            {
                allocatingWithout++;
                bytesWithout += bytes;
            }
        }
        Console.WriteLine($"  {frames} frames: {making} make items ({bytesWith / Math.Max(1, making)} B each on average); " +
                          $"{allocatingWithout} of the other {frames - making} allocate ({bytesWithout} B in all)");
        return (() => scene.Frame(GameWorld.Frame), 1, "frame");
    }
}
