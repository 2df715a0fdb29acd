namespace CourierTown.Game.GameFlow;

/// <summary>
/// A running measure of money per second: the plain mean while less than <see cref="Window"/> seconds have been
/// measured, then an average that lets older play fade at the same pace, so a new hire shows within minutes.
/// </summary>
public sealed class EarningRate
{
    /// <summary>Seconds of play the measure mostly reflects.</summary>
    public const float Window = 600f;

    /// <summary>Money per second.</summary>
    public float perSecond;
    /// <summary>Seconds measured so far, at most <see cref="Window"/>.</summary>
    public float measuredSeconds;

    /// <summary>Adds what was earned over the given seconds of play; nothing negative or not a number counts.</summary>
    public void Add(float earned, float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds) || !float.IsFinite(earned)) return;
        measuredSeconds = MathF.Min(measuredSeconds + seconds, Window);
        float weight = MathF.Min(1f, seconds / measuredSeconds);
        perSecond += (MathF.Max(0f, earned) / seconds - perSecond) * weight;
    }
}
