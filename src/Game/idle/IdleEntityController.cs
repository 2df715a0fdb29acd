namespace IdleFramework;

/// <summary>
/// Base of every economy object: an id, a key prefix for its saved values, and <see cref="onInvalidate"/>.
/// A changed input recomputes the entity at once (<see cref="Validate"/>) and then announces it, so
/// dependants recompute in turn, depth first in subscription order.
/// </summary>
public abstract class IdleEntityController : Component
{
    public string id = "default";
    public string? prefix;
    public InvalidateEvent onInvalidate = new();

    /// <summary>Label of the entity's kind; not used by game logic.</summary>
    public virtual string EntityType => "Entity";

    public string Id => id;

    protected override void OnStart() => Validate();

    protected override void OnEnable() => Validate();

    protected override void OnDisable()
    {
    }

    /// <summary>Fires <see cref="onInvalidate"/>.</summary>
    public virtual void Invalidate() => onInvalidate.Invoke();

    /// <summary>Recomputes derived values; overrides recompute first and call this last.</summary>
    public virtual void Validate() => Invalidate();

    /// <summary>Assigns and revalidates when the value really changed.</summary>
    public void SetProperty<T>(ref T current, T newValue)
    {
        if (EqualityComparer<T>.Default.Equals(current, newValue)) return;
        current = newValue;
        SetDirty();
    }

    /// <summary>Marking an entity dirty recomputes it now; nothing is deferred.</summary>
    public void SetDirty() => Validate();
}
