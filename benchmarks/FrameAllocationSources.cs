using System.Diagnostics.Tracing;
using CourierTown.Game.Content;
using CourierTown.GameKit.Content;

namespace CourierTown.Benchmarks;

/// <summary>
/// Where the steady-state frames of each scenario allocate: after a warm-up, plays ten minutes of frames and
/// prints the bytes per frame and the types the runtime's allocation samples (one per ~100 kB) caught, most
/// sampled first. A type the game makes only when something new appears (a package, a coin) is expected; a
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
                // The window's frame benchmark measures frames 121 to 420 of a new start; then the long run.
                world.Step(121);
                long before, early = 0;
                for (int i = 0; i < 300; i++)
                {
                    if (i == 179 || i == 180) { Blame(world.scene); BlameScheduled(world.scene); }
                    int objects = world.scene.objectCount;
                    before = GC.GetAllocatedBytesForCurrentThread();
                    world.Step();
                    long frame = GC.GetAllocatedBytesForCurrentThread() - before;
                    early += frame;
                    if (frame > 4096) Console.WriteLine($"    frame {122 + i}: {frame} B, {world.scene.objectCount - objects} objects made");
                }
                world.Run(60);
                using var listener = new AllocationSampler();
                const int frames = 600 * 60;
                long bytes = 0;
                int allocating = 0;
                for (int i = 0; i < frames; i++)
                {
                    before = GC.GetAllocatedBytesForCurrentThread();
                    world.Step();
                    long frame = GC.GetAllocatedBytesForCurrentThread() - before;
                    bytes += frame;
                    if (frame > 0) allocating++;
                }
                Console.WriteLine($"  {scenario}{(autoplay ? ", autoplay" : "")}: frames 121-420 {early / 300.0:F1} B/frame; " +
                                  $"ten minutes later {bytes / (double)frames:F1} B/frame, " +
                                  $"{allocating} of {frames} frames allocate");
                foreach (var (type, count) in listener.Samples())
                    Console.WriteLine($"      {count,5} x {type}");
                last = world;
            }
        }
        return (() => last!.Step(), 1, "frame");
    }

    private static void Blame(Scene scene)
    {
        foreach (var (field, hook) in new (string, Action<Component>)[] { ("updateList", c => c.OnUpdate()), ("lateList", c => c.OnLateUpdate()) })
        {
            var list = (List<Component>)typeof(Scene).GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(scene)!;
            foreach (var c in list.ToArray())
            {
                if (!c.live || !c.started) continue;
                long before = GC.GetAllocatedBytesForCurrentThread();
                hook(c);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0) Console.WriteLine($"      blame {field} {c.GetType().Name} on {c.sceneObject.name}: {bytes} B");
            }
        }
    }

    private static void BlameScheduled(Scene scene)
    {
        var entries = (System.Collections.IList)typeof(Scheduler).GetField("entries", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(scene.scheduler)!;
        foreach (Scheduler.Entry e in entries)
        {
            var call = e.call;
            var owner = e.owner;
            e.call = () =>
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                call();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0) Console.WriteLine($"      blame scheduled {owner.GetType().Name}.{call.Method.Name} on {owner.sceneObject.name}: {bytes} B");
            };
        }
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
