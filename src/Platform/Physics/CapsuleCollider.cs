namespace CourierTown.Platform;

/// <summary>
/// A capsule collider along the object's local Y axis: <see cref="height"/> from end to end (the rounded ends
/// included) and <see cref="radius"/>, around <see cref="center"/>. The height follows the Y scale, the radius
/// the larger of the X and Z scales.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;

    /// <summary>Centre of the capsule in local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; ShapeChanged(); }
    }

    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; ShapeChanged(); }
    }

    /// <summary>Total height including both rounded ends; never less than twice the radius.</summary>
    public float height
    {
        get => heightValue;
        set { heightValue = value; ShapeChanged(); }
    }

    internal override ShapeData ComputeShape()
    {
        var t = transform;
        var scale = t.lossyScale;
        float r = radiusValue * MaxAbs(scale.X, scale.Z);
        float half = MathF.Max(0f, MathF.Abs(heightValue * scale.Y) * 0.5f - r);
        var c = t.TransformPoint(centerValue);
        var axis = Vector3.Transform(Vector3.UnitY, t.rotation) * half;
        return ShapeData.Capsule(c - axis, c + axis, r);
    }
}
