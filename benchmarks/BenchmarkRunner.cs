/*
 * Finds benchmark classes by reflection, sorts them by name and prints one result line for each
 * that passes the filters. Each case is set up outside the timing, warmed up, given an iteration
 * count long enough to time, then measured in five rounds. Allocation is counted for the calling
 * thread alone, so work that a step hands to another thread is missing from the figure.
 */
using System.Diagnostics;

namespace CourierTown.Benchmarks;

/// <summary>One measured case: set up once, then the measured action is run many times.</summary>
public interface IBenchmark
{
    string Name { get; }

    /// <summary>What the figure is compared against, for the report.</summary>
    string Target { get; }

    /// <summary>Prepares the world; returns the action measured per iteration and its unit count.</summary>
    (Action step, int unitsPerStep, string unit) Setup();
}

/// <summary>A plain timing harness: warm-up, timed iterations, and allocated bytes per iteration.</summary>
public static class BenchmarkRunner
{
    private static readonly List<IBenchmark> All = new();

    public static void Register(IBenchmark benchmark) => All.Add(benchmark);

    public static int Run(string[] filters)
    {
        foreach (var type in typeof(BenchmarkRunner).Assembly.GetTypes())
        {
            if (type.IsClass && !type.IsAbstract && typeof(IBenchmark).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null)
                All.Add((IBenchmark)Activator.CreateInstance(type)!);
        }
        All.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        foreach (var benchmark in All)
        {
            // With no filters everything runs; otherwise one case-insensitive substring match is
            // enough, so "CAMERA" picks the camera rig.
            if (filters.Length > 0 && !Array.Exists(filters, f => benchmark.Name.Contains(f, StringComparison.OrdinalIgnoreCase))) continue;
            Measure(benchmark);
        }
        return 0;
    }

    private static void Measure(IBenchmark benchmark)
    {
        var (step, units, unit) = benchmark.Setup();
        for (int i = 0; i < 200; i++) step();
        int iterations = 1;
        var watch = Stopwatch.StartNew();
        while (true)
        {
            watch.Restart();
            for (int i = 0; i < iterations; i++) step();
            watch.Stop();
            // Doubles the count until one batch takes over 300 ms: a 100 us step stops at 4096
            // iterations, about 410 ms. The second test ends the search for steps too short to get
            // there.
            if (watch.Elapsed.TotalMilliseconds > 300 || iterations > 1 << 24) break;
            iterations *= 2;
        }
        double best = double.MaxValue;
        long allocated = 0;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (int i = 0; i < iterations; i++) step();
            watch.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Keeps the fastest round, as other load on the machine tends to slow a round down,
            // while allocated keeps the last round's bytes.
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds * 1000.0 / iterations);
        }
        // Converts to ns and shares it among the units: 50 us for 10 moves gives 5000 ns per move.
        double perUnitNs = best * 1000.0 / Math.Max(1, units);
        Console.WriteLine($"{benchmark.Name,-40} {best,12:F3} us/step  {perUnitNs,10:F1} ns/{unit}  {allocated / (double)iterations,8:F1} B/step  target: {benchmark.Target}");
    }
}
