namespace CourierTown.Platform;

/// <summary>
/// Base of the components that shape the scene's walkable grid: a box placed by the object's transform
/// (position, turn about the vertical axis, scale). It counts while the component is enabled and its object
/// active; enabling, disabling, moving it or editing the box rebuilds the cells it covers on the next query.
/// </summary>
public abstract class NavVolume : Component
{
    private Vector3 centerValue;
    private Vector3 sizeValue;
    private NavSource? source;
    private NavSource? registered;

    private protected NavVolume(Vector3 defaultSize) => sizeValue = defaultSize;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            Edited();
        }
    }

    /// <summary>Full extents of the box in the object's local space (scaled by the transform).</summary>
    public Vector3 size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            Edited();
        }
    }

    private protected abstract bool isObstacle { get; }

    /// <summary>Joins the walkable grid.</summary>
    protected internal sealed override void OnEnable()
    {
        // One source for the component's life: opening and closing a layer allocates nothing.
        registered ??= new NavSource(0, isObstacle, new NavBox(centerValue, sizeValue), transform);
        registered.box = new NavBox(centerValue, sizeValue);
        source = registered;
        scene.navigation.Register(source);
    }

    /// <summary>Leaves the walkable grid.</summary>
    protected internal sealed override void OnDisable()
    {
        if (source == null) return;
        scene.navigation.Unregister(source);
        source = null;
    }

    private void Edited()
    {
        if (source == null) return;
        source.box = new NavBox(centerValue, sizeValue);
        scene.navigation.MarkEdited(source);
    }
}
