namespace IdleFramework;

/// <summary>
/// A data record that mirrors run-time values of a controller of kind T for the interface. It fires its
/// own <see cref="onInvalidate"/> only when a mirrored value really changed.
/// </summary>
public abstract class BaseData<T>
{
    public string id = "";
    public string title = "";
    /// <summary>Name of the icon the renderer draws.</summary>
    public string icon = "";
    public InvalidateEvent onInvalidate = new();
    public bool isDirty;

    public string Id => id;

    public string Title => title;

    public string Icon => icon;

    /// <summary>Assigns and marks the record dirty when the value changed; true when it did.</summary>
    public bool TrySetProperty<T2>(ref T2 current, T2 newValue)
    {
        if (EqualityComparer<T2>.Default.Equals(current, newValue)) return false;
        current = newValue;
        isDirty = true;
        return true;
    }

    /// <summary>Copies the controller's values into the record.</summary>
    public virtual void Validate(T controller)
    {
    }

    /// <summary>Announces a change once, if there was one since the last call.</summary>
    public void Validate()
    {
        if (!isDirty) return;
        isDirty = false;
        onInvalidate.Invoke();
    }
}
