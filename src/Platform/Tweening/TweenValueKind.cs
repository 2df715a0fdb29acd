namespace CourierTown.Platform;

/// <summary>How a tween turns eased progress into a value.</summary>
internal enum TweenValueKind : byte
{
    None,
    Float,
    Vector2,
    Vector3,
    Color,
    /// <summary>Only the alpha of a colour; the other channels are read afresh on every update.</summary>
    Alpha,
    /// <summary>Shortest-way spherical interpolation between two rotations.</summary>
    Quaternion,
    /// <summary>Turns by Euler degrees from the start rotation, any number of turns.</summary>
    RotateBy,
    /// <summary>A decaying swing around the start value that returns onto it.</summary>
    Punch,
}
