namespace CourierTown.Platform;

/// <summary>Base of the colliders with a <see cref="radius"/>: the sphere, the capsule and the character capsule.</summary>
public abstract class RoundCollider : Collider
{
    private float radiusValue = 0.5f;

    /// <summary>Radius in local units, before the object's scale.</summary>
    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; ShapeChanged(); }
    }
}
