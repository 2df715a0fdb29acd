namespace CourierTown.Platform;

/// <summary>
/// One walkable area or obstacle known to the navigation world, with its footprint in world space
/// (an oriented rectangle on the ground plane and a vertical range) and the cells it last touched.
/// </summary>
internal sealed class NavSource
{
    internal readonly bool isObstacle;
    internal readonly Transform? transform;
    internal readonly int id;
    internal NavBox box;
    internal int seenVersion = int.MinValue;
    internal bool changed = true;
    internal bool valid;
    internal bool reportedInvalid;

    // Footprint: centre, the box's own x axis on the ground (unit), half extents, vertical range.
    internal float cx, cz, ax, az, hx, hz, minY, maxY;

    // World-aligned bounds of the footprint.
    internal float minX, maxX, minZ, maxZ;

    // Cells covered at the last bake (inclusive-exclusive); empty when never rasterised.
    internal int cellX0, cellZ0, cellX1, cellZ1;

    internal NavSource(int id, bool isObstacle, NavBox box, Transform? transform)
    {
        this.id = id;
        this.isObstacle = isObstacle;
        this.box = box;
        this.transform = transform;
    }

    /// <summary>The ground height of a walkable area: the top of its box.</summary>
    internal float top => maxY;

    /// <summary>True when the transform moved since the footprint was computed.</summary>
    internal bool Moved() => transform != null && transform.version != seenVersion;

    /// <summary>Recomputes the footprint from the box (local to the transform when there is one).</summary>
    internal void UpdateFootprint()
    {
        changed = false;
        var center = box.center;
        var size = box.size;
        float yawRadians = box.yaw * GameMath.Deg2Rad;
        float axisX = MathF.Cos(yawRadians), axisZ = -MathF.Sin(yawRadians);
        if (transform != null)
        {
            seenVersion = transform.version;
            center = transform.TransformPoint(center);
            size *= transform.lossyScale;
            // Only the turn about the vertical axis counts: surfaces and obstacles stand upright.
            var right = Vector3.Transform(new Vector3(axisX, 0f, axisZ), transform.rotation);
            float length = MathF.Sqrt(right.X * right.X + right.Z * right.Z);
            if (length > 1e-5f) { axisX = right.X / length; axisZ = right.Z / length; }
            else { axisX = 1f; axisZ = 0f; }
        }
        size = Vector3.Abs(size);
        valid = float.IsFinite(center.X) && float.IsFinite(center.Y) && float.IsFinite(center.Z) &&
                float.IsFinite(size.X) && float.IsFinite(size.Y) && float.IsFinite(size.Z) &&
                float.IsFinite(axisX) && float.IsFinite(axisZ);
        if (!valid) return;
        cx = center.X;
        cz = center.Z;
        ax = axisX;
        az = axisZ;
        hx = size.X * 0.5f;
        hz = size.Z * 0.5f;
        minY = center.Y - size.Y * 0.5f;
        maxY = center.Y + size.Y * 0.5f;
        float ex = MathF.Abs(ax) * hx + MathF.Abs(az) * hz;
        float ez = MathF.Abs(az) * hx + MathF.Abs(ax) * hz;
        minX = cx - ex;
        maxX = cx + ex;
        minZ = cz - ez;
        maxZ = cz + ez;
    }

    /// <summary>True when the ground point lies inside the footprint.</summary>
    internal bool Contains(float x, float z)
    {
        float dx = x - cx, dz = z - cz;
        float lx = dx * ax + dz * az;
        float lz = -dx * az + dz * ax;
        return MathF.Abs(lx) <= hx + 1e-4f && MathF.Abs(lz) <= hz + 1e-4f;
    }

    /// <summary>Squared distance on the ground from a point to the footprint (0 inside).</summary>
    internal float DistanceSquared(float x, float z)
    {
        float dx = x - cx, dz = z - cz;
        float lx = MathF.Abs(dx * ax + dz * az) - hx;
        float lz = MathF.Abs(-dx * az + dz * ax) - hz;
        if (lx < 0f) lx = 0f;
        if (lz < 0f) lz = 0f;
        return lx * lx + lz * lz;
    }

    /// <summary>True when the footprint overlaps the square cell of the given centre by more than a sliver.</summary>
    internal bool OverlapsCell(float x, float z, float half)
    {
        const float sliver = 1e-4f;
        // World axes first (the footprint's bounds), then the box's own two axes.
        if (minX >= x + half - sliver || maxX <= x - half + sliver) return false;
        if (minZ >= z + half - sliver || maxZ <= z - half + sliver) return false;
        float dx = x - cx, dz = z - cz;
        float reach = half * (MathF.Abs(ax) + MathF.Abs(az));
        if (MathF.Abs(dx * ax + dz * az) >= hx + reach - sliver) return false;
        if (MathF.Abs(-dx * az + dz * ax) >= hz + reach - sliver) return false;
        return true;
    }
}
