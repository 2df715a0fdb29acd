namespace CourierTown.Platform;

/// <summary>Base of the box, sphere and capsule colliders: a solid body or a trigger zone.</summary>
public abstract class Collider : Component
{
    /// <summary>Trigger zones report overlaps instead of blocking movement.</summary>
    public bool isTrigger;
}
