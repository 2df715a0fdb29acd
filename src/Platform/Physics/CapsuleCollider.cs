namespace CourierTown.Platform;

/// <summary>A capsule collider along the object's local Y axis, turned and scaled with the object.</summary>
public sealed class CapsuleCollider : CapsuleShapedCollider
{
    internal override ShapeData ComputeShape() => CapsuleAlong(Vector3.Transform(Vector3.UnitY, transform.rotation));
}
