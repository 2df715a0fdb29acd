namespace CourierTown.Benchmarks;

/// <summary>
/// One frame of a new game whose tutorial waits at the shelf step: the arrow placed and bobbing, the compass turned
/// toward the shelf, the hint panel shown. Compare with "tutorial finished frame" for the guides' own cost.
/// </summary>
public sealed class TutorialGuidesBenchmark : IBenchmark
{
    public string Name => "tutorial guides frame (headless)";

    public string Target => "0 B/step; within a few us of the finished tutorial's frame";

    // Step 6 of level 1: "walk to the blue shelf".
    public (Action step, int unitsPerStep, string unit) Setup() => (TutorialFrameWorld.Build(6), 1, "frame");
}
