namespace CourierTown.Platform;

/// <summary>A box collider: <see cref="size"/> around <see cref="Collider.center"/> in the object's local space, turned and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 sizeValue = Vector3.One;

    /// <summary>Full size of the box in local space (before the object's scale).</summary>
    public Vector3 size
    {
        get => sizeValue;
        set { sizeValue = value; ShapeChanged(); }
    }

    internal override ShapeData ComputeShape()
    {
        var t = transform;
        var half = sizeValue * t.lossyScale * 0.5f;
        return ShapeData.Box(t.TransformPoint(center), t.rotation, half);
    }
}
