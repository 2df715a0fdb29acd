using System.Diagnostics;

namespace CourierTown.Benchmarks;

/// <summary>
/// One frame of a scene with each phase and each component hook timed on its own and the hooks added up by
/// component type, so that a frame's cost names what spends it. For the cost harness only.
/// </summary>
internal sealed class TimedFrame : MirroredFrame
{
    private readonly Dictionary<(Type, string), Cost> hooks = new();
    private readonly Dictionary<string, Cost> phases = new();
    private readonly Dictionary<string, Books> slots = new();

    /// <summary>What one timed call costs with nothing in it, taken off every hook's figure.</summary>
    private readonly long overheadTicks = CallOverhead();

    public int frames { get; private set; }

    /// <summary>False times each hook pass as a whole, with nothing added per hook, for the passes' true cost.</summary>
    private readonly bool perHook;

    public TimedFrame(Scene scene, bool perHook = true)
        : base(scene)
    {
        this.perHook = perHook;
    }

    private sealed class Cost
    {
        public long ticks;
        public long calls;
        // The quietest second so far: on a shared machine the least disturbed stretch is the truest figure.
        public long windowStart;
        public long bestWindow = long.MaxValue;
    }

    private const int WindowFrames = 60;

    protected override void BeforeFrame()
    {
        if (frames > 0 && frames % WindowFrames == 0) CloseWindows();
        frames++;
    }

    protected override void Phase(string name, Action phase)
    {
        long before = Stopwatch.GetTimestamp();
        phase();
        long spent = Stopwatch.GetTimestamp() - before;
        if (!phases.TryGetValue(name, out var cost)) phases[name] = cost = new Cost();
        cost.ticks += spent;
        cost.calls++;
    }

    protected override void Hooks(HookPass which, DispatchList list, Action<Component> hook)
    {
        string name = which switch { HookPass.Fixed => "fixed", HookPass.Update => "update", _ => "late" };
        if (!perHook)
        {
            long start = Stopwatch.GetTimestamp();
            PlainPass(list, hook);
            long spent = Stopwatch.GetTimestamp() - start;
            if (!phases.TryGetValue(name + " hooks", out var pass)) phases[name + " hooks"] = pass = new Cost();
            pass.ticks += spent;
            pass.calls++;
            return;
        }
        if (!slots.TryGetValue(name, out var books)) slots[name] = books = new Books();
        long phaseStart = Stopwatch.GetTimestamp();
        int count = list.Count;
        if (books.owners.Length < count)
        {
            Array.Resize(ref books.owners, count * 2);
            Array.Resize(ref books.costs, count * 2);
        }
        long inHooks = 0;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.live || !c.started) continue;
            long before = Stopwatch.GetTimestamp();
            hook(c);
            long spent = Stopwatch.GetTimestamp() - before;
            inHooks += spent;
            // The cost record of this list slot is looked up again only when another component holds it.
            if (!ReferenceEquals(books.owners[i], c))
            {
                var key = (c.GetType(), name);
                if (!hooks.TryGetValue(key, out var found)) hooks[key] = found = new Cost();
                books.owners[i] = c;
                books.costs[i] = found;
            }
            var cost = books.costs[i]!;
            cost.ticks += Math.Max(0, spent - overheadTicks);
            cost.calls++;
        }
        // What is left is the walk over the list and the few books above.
        long whole = Stopwatch.GetTimestamp() - phaseStart;
        if (!phases.TryGetValue("walk " + name, out var walk)) phases["walk " + name] = walk = new Cost();
        walk.ticks += Math.Max(0, whole - inHooks);
        walk.calls++;
        if (books.mostListed < count) books.mostListed = count;
    }

    private void CloseWindows()
    {
        foreach (var cost in phases.Values)
        {
            cost.bestWindow = Math.Min(cost.bestWindow, cost.ticks - cost.windowStart);
            cost.windowStart = cost.ticks;
        }
    }

    // The scene's own dispatch: each live, started component's hook in list order.
    private static void PlainPass(DispatchList list, Action<Component> hook)
    {
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.live && c.started) hook(c);
        }
    }

    private sealed class Books
    {
        public Component?[] owners = new Component?[64];
        public Cost?[] costs = new Cost?[64];
        public int mostListed;
    }

    private static long CallOverhead()
    {
        long best = long.MaxValue;
        for (int round = 0; round < 2000; round++)
        {
            long a = Stopwatch.GetTimestamp();
            long b = Stopwatch.GetTimestamp();
            best = Math.Min(best, b - a);
        }
        return best;
    }

    /// <summary>Prints the hooks by type, dearest first, then the phases; microseconds per frame.</summary>
    public void Print(int top)
    {
        double usPerTick = 1e6 / Stopwatch.Frequency;
        double hookTotal = hooks.Values.Sum(c => c.ticks) * usPerTick / frames;
        if (!perHook)
        {
            Console.WriteLine($"    {"pass",-36} {"mean",9} {"quietest second",16}  (us/frame)");
            foreach (var (name, cost) in phases.OrderByDescending(p => p.Value.ticks))
            {
                double quietest = cost.bestWindow == long.MaxValue ? double.NaN : cost.bestWindow * usPerTick / WindowFrames;
                Console.WriteLine($"    {name,-36} {cost.ticks * usPerTick / frames,9:F2} {quietest,16:F2}");
            }
            return;
        }
        double phaseTotal = phases.Values.Sum(c => c.ticks) * usPerTick / frames;
        Console.WriteLine($"    {frames} frames; hooks {hookTotal:F2} us/frame, phases {phaseTotal:F2} us/frame " +
                          $"(timing overhead {overheadTicks * usPerTick * 1000:F0} ns per call, taken off)");
        Console.WriteLine($"    {"type",-36} {"hook",-7} {"live",5} {"us/frame",9} {"ns/call",8}");
        foreach (var ((type, hook), cost) in hooks.OrderByDescending(p => p.Value.ticks).Take(top))
        {
            double calls = cost.calls / (double)frames;
            double us = cost.ticks * usPerTick / frames;
            Console.WriteLine($"    {type.Name,-36} {hook,-7} {calls,5:F0} {us,9:F2} {us * 1000 / Math.Max(1, calls),8:F0}");
        }
        Console.WriteLine("    listed: " + string.Join(", ", slots.Select(p => $"{p.Key} {p.Value.mostListed}")) +
                          "; the walks are the lists' length");
        foreach (var (name, cost) in phases.OrderByDescending(p => p.Value.ticks))
            Console.WriteLine($"    phase {name,-30} {cost.ticks * usPerTick / frames,9:F2} us/frame");
    }
}
