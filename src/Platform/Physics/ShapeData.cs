using System.Runtime.InteropServices;

namespace CourierTown.Platform;

internal enum CollisionShapeKind : byte
{
    /// <summary>An oriented box: centre, three unit axes and half extents.</summary>
    Box,
    /// <summary>A segment swept by a radius; a sphere when both ends coincide.</summary>
    Capsule,
}

/// <summary>A collider's shape in world space, with its axis-aligned bounds.</summary>
internal struct ShapeData
{
    public CollisionShapeKind kind;
    public Vector3 center;
    public Vector3 axisX, axisY, axisZ;
    public Vector3 halfExtents;
    public Vector3 p0, p1;
    public float radius;
    public Vector3 min, max;

    public static ShapeData Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var shape = new ShapeData
        {
            kind = CollisionShapeKind.Box,
            center = center,
            axisX = Vector3.Transform(Vector3.UnitX, rotation),
            axisY = Vector3.Transform(Vector3.UnitY, rotation),
            axisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            halfExtents = Vector3.Abs(halfExtents),
        };
        shape.UpdateBounds();
        return shape;
    }

    public static ShapeData Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var shape = new ShapeData
        {
            kind = CollisionShapeKind.Capsule,
            center = (p0 + p1) * 0.5f,
            p0 = p0,
            p1 = p1,
            radius = MathF.Abs(radius),
            axisX = Vector3.UnitX,
            axisY = Vector3.UnitY,
            axisZ = Vector3.UnitZ,
        };
        shape.UpdateBounds();
        return shape;
    }

    /// <summary>A capsule of total height (ends included) centred on center along a direction of unit length.</summary>
    public static ShapeData CapsuleAlong(Vector3 center, Vector3 axis, float radius, float height)
    {
        radius = MathF.Abs(radius);
        var half = axis * MathF.Max(0f, MathF.Abs(height) * 0.5f - radius);
        return Capsule(center - half, center + half, radius);
    }

    public void UpdateBounds()
    {
        if (kind == CollisionShapeKind.Box)
        {
            var h = halfExtents;
            var extent = new Vector3(
                MathF.Abs(axisX.X) * h.X + MathF.Abs(axisY.X) * h.Y + MathF.Abs(axisZ.X) * h.Z,
                MathF.Abs(axisX.Y) * h.X + MathF.Abs(axisY.Y) * h.Y + MathF.Abs(axisZ.Y) * h.Z,
                MathF.Abs(axisX.Z) * h.X + MathF.Abs(axisY.Z) * h.Y + MathF.Abs(axisZ.Z) * h.Z);
            min = center - extent;
            max = center + extent;
        }
        else
        {
            var r = new Vector3(radius);
            min = Vector3.Min(p0, p1) - r;
            max = Vector3.Max(p0, p1) + r;
        }
    }

    /// <summary>Moves the shape without changing its orientation.</summary>
    public void Translate(Vector3 delta)
    {
        center += delta;
        p0 += delta;
        p1 += delta;
        min += delta;
        max += delta;
    }

    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - center;
        return new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
    }

    public readonly Vector3 DirectionToLocal(Vector3 world) =>
        new(Vector3.Dot(world, axisX), Vector3.Dot(world, axisY), Vector3.Dot(world, axisZ));

    public readonly Vector3 ToWorld(Vector3 local) => center + axisX * local.X + axisY * local.Y + axisZ * local.Z;

    public readonly Vector3 DirectionToWorld(Vector3 local) => axisX * local.X + axisY * local.Y + axisZ * local.Z;

    /// <summary>True when both hold the very same bits: a shape computed again from unchanged inputs.</summary>
    public static bool SameBits(in ShapeData a, in ShapeData b) =>
        MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(in a, 1)).SequenceEqual(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(in b, 1)));

    /// <summary>A box whose axes are exactly the world's.</summary>
    public readonly bool isAxisAligned => axisX == Vector3.UnitX && axisY == Vector3.UnitY && axisZ == Vector3.UnitZ;

    public readonly bool BoundsOverlap(in ShapeData other) =>
        min.X <= other.max.X && max.X >= other.min.X &&
        min.Y <= other.max.Y && max.Y >= other.min.Y &&
        min.Z <= other.max.Z && max.Z >= other.min.Z;
}
