namespace CourierTown.Platform;

/// <summary>
/// The scene's clocks. Frame time is scaled by <see cref="timeScale"/>; unscaled time is real frame
/// time. While fixed steps run, <see cref="deltaTime"/> reads the fixed step, as movement code expects.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds of scaled time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>At most this much scaled time is turned into fixed steps in one frame.</summary>
    public const float MaxFixedTimePerFrame = 0.1f;

    /// <summary>The engine's time scale (developer keys change it; the game speed does not).</summary>
    public float timeScale = 1f;

    /// <summary>Scaled seconds of this frame (the fixed step while fixed steps run).</summary>
    public float deltaTime { get; internal set; }

    /// <summary>Real seconds of this frame.</summary>
    public float unscaledDeltaTime { get; internal set; }

    /// <summary>Always the fixed step length.</summary>
    public float fixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since the scene started.</summary>
    public double time { get; internal set; }

    /// <summary>Real seconds since the scene started.</summary>
    public double unscaledTime { get; internal set; }

    /// <summary>Scaled time at the last fixed step.</summary>
    public double fixedTime { get; internal set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long frameCount { get; internal set; }

    /// <summary>True while the fixed steps of a frame run.</summary>
    public bool inFixedStep { get; internal set; }
}
