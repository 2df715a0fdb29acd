using System.Diagnostics.Tracing;
using CourierTown.Game.Content;
using CourierTown.GameKit.Content;

namespace CourierTown.Benchmarks;

/// <summary>
/// Where the steady-state frames of each scenario allocate: after a warm-up, plays ten minutes of frames and
/// prints the bytes per frame and the types the runtime's allocation samples (one per ~100 kB) caught, most
/// sampled first, then the same stretch again with each phase and component hook blamed on its own (frames that
/// make objects left out), and the frames of over 4 kB among the first ones with what allocated in them. A type the game makes only when something new appears (a package, a coin) is expected; a
/// closure, a delegate or a boxed value is a per-frame cut still to make.
/// </summary>
public sealed class FrameAllocationSources : IBenchmark
{
    public string Name => "frame allocation sources (headless)";

    public string Target => "0 B/frame in steady state";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        GameWorld? last = null;
        foreach (var scenario in new[] { "new", "all-open", AssistantsScenario.Name })
        {
            foreach (bool autoplay in new[] { false, true })
            {
                var world = new GameWorld(BenchmarkFolder.Fixture(), scenario, autoplay);
                Console.WriteLine($"  {scenario}{(autoplay ? ", autoplay" : "")}:");
                // The window's frame benchmark measures frames 121 to 420 of a new start; then the long run.
                world.Step(121);
                long before, early = 0;
                var first = new BlamedFrame(world.scene);
                for (int i = 0; i < 300; i++)
                {
                    int objects = world.scene.objectCount;
                    first.bytes.Clear();
                    first.Run(GameWorld.Frame);
                    // The sum of the parts: the harness's own bookkeeping stays out of it.
                    long frame = first.bytes.Values.Sum();
                    early += frame;
                    if (frame <= 4096) continue;
                    Console.WriteLine($"    frame {122 + i}: {frame} B, {world.scene.objectCount - objects} objects made");
                    foreach (var (what, b) in first.bytes.OrderByDescending(p => p.Value).Take(4))
                        Console.WriteLine($"      {what}: {b} B");
                }
                world.Run(60);
                var listener = new AllocationSampler();
                const int frames = 600 * 60;
                long bytes = 0;
                int allocating = 0;
                int shown = 0;
                for (int i = 0; i < frames; i++)
                {
                    int objects = world.scene.objectCount;
                    before = GC.GetAllocatedBytesForCurrentThread();
                    world.Step();
                    long frame = GC.GetAllocatedBytesForCurrentThread() - before;
                    bytes += frame;
                    if (frame > 0) allocating++;
                    if (frame > 0 && world.scene.objectCount == objects && shown++ < 12)
                        Console.WriteLine($"    steady frame {i}: {frame} B");
                }
                var samples = listener.Samples();
                listener.Dispose();
                Console.WriteLine($"    frames 121-420 {early / 300.0:F1} B/frame; " +
                                  $"ten minutes later {bytes / (double)frames:F1} B/frame, " +
                                  $"{allocating} of {frames} frames allocate");
                foreach (var (type, count) in samples)
                    Console.WriteLine($"      {count,5} x {type}");
                // Then ten more minutes under blame, frames that make objects left out.
                var blamed = new BlamedFrame(world.scene);
                var steady = new BlamedFrame(world.scene);
                for (int i = 0; i < frames; i++)
                {
                    int objects = world.scene.objectCount;
                    blamed.bytes.Clear();
                    blamed.Run(GameWorld.Frame);
                    if (world.scene.objectCount != objects) continue;
                    foreach (var (what, b) in blamed.bytes) steady.bytes[what] = steady.bytes.GetValueOrDefault(what) + b;
                }
                foreach (var (what, b) in steady.bytes.OrderByDescending(p => p.Value))
                    Console.WriteLine($"      blame {what}: {b / (double)frames:F2} B/frame");
                last = world;
            }
        }
        return (() => last!.Step(), 1, "frame");
    }

    private sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, int> counts = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            // GC keyword, verbose level: the allocation tick carries the type of the object that crossed the mark.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            int index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            string type = index >= 0 ? e.Payload?[index] as string ?? "?" : "?";
            lock (counts) counts[type] = counts.GetValueOrDefault(type) + 1;
        }

        public List<(string, int)> Samples()
        {
            lock (counts)
            {
                var list = counts.Select(p => (p.Key, p.Value)).ToList();
                list.Sort((a, b) => b.Item2.CompareTo(a.Item2));
                return list;
            }
        }
    }
}
