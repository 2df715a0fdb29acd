namespace CourierTown.Platform;

/// <summary>A sphere collider of <see cref="RoundCollider.radius"/> around the centre; the radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : RoundCollider
{
    internal override ShapeData ComputeShape()
    {
        var t = transform;
        var scale = t.lossyScale;
        float r = radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z);
        var c = t.TransformPoint(center);
        return ShapeData.Capsule(c, c, r);
    }
}
