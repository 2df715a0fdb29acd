namespace CourierTown.Platform;

/// <summary>
/// Haptics for a machine without a vibration motor: counts each medium impact and remembers when the last
/// one played (in the current scene's real-time clock), so the desktop can show a short visible pulse and
/// tests can assert on feedback.
/// </summary>
public sealed class RecordingHaptics : IHapticsService
{
    /// <summary>Medium impacts played so far.</summary>
    public int playCount { get; private set; }

    /// <summary>The current scene's unscaled time at the last impact, or negative infinity before the first.</summary>
    public double lastPulseTime { get; private set; } = double.NegativeInfinity;

    /// <summary>The frame (of the current scene) of the last impact, or -1 before the first.</summary>
    public long lastPulseFrame { get; private set; } = -1;

    public void PlayMediumImpact()
    {
        playCount++;
        var scene = Scene.Current;
        lastPulseTime = scene?.time.unscaledTime ?? 0.0;
        lastPulseFrame = scene?.time.frameCount ?? 0;
    }

    /// <summary>
    /// How strongly a pulse shows at the given unscaled time: 1 at the impact, fading to 0 over
    /// <paramref name="duration"/> seconds; 0 when none played recently.
    /// </summary>
    public float PulseAmount(double now, float duration = 0.15f)
    {
        double age = now - lastPulseTime;
        if (duration <= 0f || age < 0 || age >= duration) return 0f;
        return 1f - (float)(age / duration);
    }
}
