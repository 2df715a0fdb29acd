namespace CourierTown.Platform;

/// <summary>A sphere collider of <see cref="radius"/> around <see cref="center"/>; the radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    /// <summary>Centre of the sphere in local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; ShapeChanged(); }
    }

    /// <summary>Radius in local units.</summary>
    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; ShapeChanged(); }
    }

    internal override ShapeData ComputeShape()
    {
        var t = transform;
        var scale = t.lossyScale;
        float r = radiusValue * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z);
        var c = t.TransformPoint(centerValue);
        return ShapeData.Capsule(c, c, r);
    }
}
