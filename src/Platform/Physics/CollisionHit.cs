namespace CourierTown.Platform;

/// <summary>
/// A contact found while a <see cref="CharacterMover"/> moved, passed to <see cref="Component.OnCollision"/> of
/// every component on the mover's object: the solid collider touched, the contact point on its surface, the
/// surface normal there (pointing toward the mover) and the direction the mover was moving in.
/// </summary>
public readonly record struct CollisionHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection)
{
    /// <summary>The mover that made the contact.</summary>
    public CharacterMover? mover { get; init; }

    /// <summary>How far the mover was asked to move in this call.</summary>
    public float moveLength { get; init; }

    public SceneObject sceneObject => collider.sceneObject;

    public Transform transform => collider.transform;

    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
