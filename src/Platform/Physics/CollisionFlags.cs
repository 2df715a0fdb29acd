namespace CourierTown.Platform;

/// <summary>Which parts of a <see cref="CharacterMover"/>'s capsule touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    /// <summary>The upright side of the capsule touched a wall or a surface too steep to stand on.</summary>
    Sides = 1,
    /// <summary>The top of the capsule touched a ceiling.</summary>
    Above = 2,
    /// <summary>The bottom of the capsule rests on something: the mover is grounded.</summary>
    Below = 4,
}
