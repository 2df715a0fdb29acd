namespace CourierTown.Benchmarks;

/// <summary>Runs the timing harness; pass benchmark names to run only those.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        return BenchmarkRunner.Run(args);
    }
}
