namespace CourierTown.Platform;

/// <summary>Where a pooled tween object is in its life.</summary>
internal enum TweenLife : byte
{
    Pooled,
    Alive,
    Dead,
}
