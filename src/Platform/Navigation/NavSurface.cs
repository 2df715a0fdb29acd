namespace CourierTown.Platform;

/// <summary>
/// A walkable area: the top face of its box is ground that agents walk on (default 1 x 0 x 1, so the
/// ground is at the object's height). Where surfaces overlap, the highest top wins.
/// </summary>
public sealed class NavSurface : NavVolume
{
    public NavSurface() : base(new Vector3(1f, 0f, 1f)) { }

    private protected override bool isObstacle => false;
}
