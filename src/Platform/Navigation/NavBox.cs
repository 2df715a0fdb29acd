namespace CourierTown.Platform;

/// <summary>
/// A box in world space, turned about the vertical axis by <see cref="yaw"/> degrees. As a walkable area
/// its top face is the ground; as an obstacle its whole footprint (plus the bake's agent radius) is carved.
/// </summary>
public readonly struct NavBox
{
    public NavBox(Vector3 center, Vector3 size, float yaw = 0f)
    {
        this.center = center;
        this.size = size;
        this.yaw = yaw;
    }

    public Vector3 center { get; }

    /// <summary>Full extents along the box's own axes (x across, y up, z along).</summary>
    public Vector3 size { get; }

    /// <summary>Turn about the vertical axis in degrees (positive turns +Z toward +X).</summary>
    public float yaw { get; }

    /// <summary>A box spanning two corners, not turned.</summary>
    public static NavBox FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, Vector3.Abs(max - min));

    public override string ToString() => $"NavBox(center {center}, size {size}, yaw {yaw})";
}
