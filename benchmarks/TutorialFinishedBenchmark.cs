namespace CourierTown.Benchmarks;

/// <summary>One frame of the same new game as "tutorial guides frame" with its tutorial finished: the guides hidden.</summary>
public sealed class TutorialFinishedBenchmark : IBenchmark
{
    public string Name => "tutorial finished frame (headless)";

    public string Target => "0 B/step";

    public (Action step, int unitsPerStep, string unit) Setup() => (TutorialFrameWorld.Build(null), 1, "frame");
}
