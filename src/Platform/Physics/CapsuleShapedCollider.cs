namespace CourierTown.Platform;

/// <summary>
/// Base of the capsule collider and the character capsule: a <see cref="height"/> from end to end (the rounded
/// ends included) and a radius. The height follows the object's Y scale, the radius the larger of its X and Z scales.
/// </summary>
public abstract class CapsuleShapedCollider : RoundCollider
{
    private float heightValue = 2f;

    /// <summary>Total height including both rounded ends; never less than twice the radius.</summary>
    public float height
    {
        get => heightValue;
        set { heightValue = value; ShapeChanged(); }
    }

    /// <summary>The world capsule around the centre along a world direction of unit length.</summary>
    private protected ShapeData CapsuleAlong(Vector3 axis)
    {
        var t = transform;
        var scale = t.lossyScale;
        return ShapeData.CapsuleAlong(t.TransformPoint(center), axis, radius * MaxAbs(scale.X, scale.Z), height * scale.Y);
    }
}
