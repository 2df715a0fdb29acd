using System.Diagnostics;

namespace CourierTown.Platform;

/// <summary>
/// Time spent in each phase of the frames run while it is set as <see cref="Scene.profile"/>. For measuring only:
/// a scene without one pays a null check per phase.
/// </summary>
public sealed class FrameProfile
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly long[] ticks = new long[PhaseCount];
    private long last;

    /// <summary>Frames counted since the last reset.</summary>
    public int frames { get; private set; }

    internal void Begin()
    {
        frames++;
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time since the previous mark to phase.</summary>
    internal void Mark(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - last;
        last = now;
    }

    /// <summary>Average microseconds per counted frame spent in phase.</summary>
    public double MicrosecondsPerFrame(FramePhase phase) =>
        frames == 0 ? 0 : ticks[(int)phase] * 1e6 / Stopwatch.Frequency / frames;

    /// <summary>Average microseconds per counted frame over every phase.</summary>
    public double TotalMicrosecondsPerFrame()
    {
        double sum = 0;
        foreach (var phase in Enum.GetValues<FramePhase>()) sum += MicrosecondsPerFrame(phase);
        return sum;
    }

    public void Reset()
    {
        Array.Clear(ticks);
        frames = 0;
    }
}
