namespace CourierTown.Platform;

/// <summary>What a tween reads and writes.</summary>
internal enum TweenProperty : byte
{
    /// <summary>Nothing: a delayed call or an empty tween.</summary>
    None,
    /// <summary>The tween's getter and setter.</summary>
    Custom,
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
}
