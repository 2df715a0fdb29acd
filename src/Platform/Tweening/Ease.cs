namespace CourierTown.Platform;

/// <summary>The shape of a tween's progress over its duration; <see cref="OutQuad"/> unless a tween sets another.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    /// <summary>Pulls back below the start first; the overshoot sets how far.</summary>
    InBack,
    /// <summary>Passes the end and settles back onto it; the overshoot sets how far.</summary>
    OutBack,
    InOutBack,
    InBounce,
    /// <summary>Lands on the end like a dropped ball, in shrinking bounces.</summary>
    OutBounce,
    InOutBounce,
}
