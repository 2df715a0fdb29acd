namespace CourierTown.Platform;

/// <summary>A contact found while a character mover moved.</summary>
public readonly record struct CollisionHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection);
