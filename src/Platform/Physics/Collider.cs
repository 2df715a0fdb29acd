namespace CourierTown.Platform;

/// <summary>
/// Base of the box, sphere and capsule colliders and of <see cref="CharacterMover"/>: a solid body that blocks
/// movers and rigid bodies, or (with <see cref="isTrigger"/>) a zone that reports overlaps. A collider takes part
/// in physics while it is enabled and its object is active: it joins the scene's <see cref="PhysicsWorld"/> when
/// enabled and leaves it when disabled, deactivated or destroyed. Its world shape follows the object's position,
/// rotation and scale.
/// </summary>
public abstract class Collider : Component
{
    private bool trigger;
    private Vector3 centerValue;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; ShapeChanged(); }
    }

    /// <summary>Trigger zones report overlaps instead of blocking movement.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            world?.Queue(this);
        }
    }

    // Bookkeeping of the world this collider is registered with.
    internal PhysicsWorld? world;
    internal int slot = -1;
    internal int id;
    internal Transform ownTransform = null!;
    internal ShapeData shape;
    internal int shapeVersion;
    internal int seenTransformVersion;
    internal int seenShapeVersion;
    internal int seenLayer;
    internal bool seenTrigger;
    internal bool moved;
    internal bool queued;
    internal bool bodyDirty;
    internal bool badLayerReported;
    internal Component? body;
    internal int queryStamp;
    internal int hitStamp;
    internal GridPlacement placement;
    internal int oversizeSlot = -1;
    internal int[] contactIds = new int[4];
    internal int contactCount;

    /// <summary>The rigid body this collider moves with: the nearest one on its object or above it.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (world != null)
            {
                world.Refresh(this);
                return body as Rigidbody;
            }
            return PhysicsWorld.FindBody(sceneObject) as Rigidbody;
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            var s = CurrentShape();
            return Bounds.FromMinMax(s.min, s.max);
        }
    }

    /// <summary>The point of the collider nearest to a world point (the point itself when it lies inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => PhysicsGeometry.ClosestPoint(CurrentShape(), point);

    /// <summary>Casts a ray against this collider alone; a ray starting inside it does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!PhysicsWorld.ValidRay(origin, direction, maxDistance, out var unit)) return false;
        var s = CurrentShape();
        if (!PhysicsGeometry.Ray(s, origin, unit, maxDistance, out float distance, out var normal)) return false;
        hit = new RaycastHit(this, origin + unit * distance, normal, distance);
        return true;
    }

    /// <summary>The world shape computed from the transform and the collider's own settings.</summary>
    internal abstract ShapeData ComputeShape();

    /// <summary>Runs after the collider joined its world (for colliders that keep per-use state).</summary>
    internal virtual void OnRegistered() { }

    /// <summary>Marks the settings of the shape as changed, so the world recomputes it.</summary>
    internal void ShapeChanged()
    {
        shapeVersion++;
        world?.Queue(this);
    }

    internal ShapeData CurrentShape()
    {
        if (world == null) return ComputeShape();
        world.Refresh(this);
        return shape;
    }

    protected internal sealed override void OnEnable()
    {
        scene.physics.Register(this);
        OnRegistered();
    }

    protected internal sealed override void OnDisable() => scene.physics.Unregister(this);

    /// <summary>Largest absolute scale factor of the given components, for radii under non-uniform scale.</summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
