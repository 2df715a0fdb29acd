namespace CourierTown.Platform;

/// <summary>Result of <see cref="NavigationWorld.SamplePosition(Vector3, float, out NavHit)"/>: the nearest walkable point.</summary>
public struct NavHit
{
    /// <summary>The walkable point, at the ground height of the surface it lies on.</summary>
    public Vector3 position;

    /// <summary>Straight-line distance from the queried point to <see cref="position"/>.</summary>
    public float distance;

    /// <summary>True when a walkable point was found.</summary>
    public bool hit;

    /// <summary>The ground's up direction at the point (surfaces are flat).</summary>
    public Vector3 normal;
}
