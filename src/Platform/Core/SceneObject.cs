namespace CourierTown.Platform;

/// <summary>
/// An object in the scene: a name, tag, layer, active flag, a <see cref="Transform"/> and an ordered list
/// of components. Created through <see cref="Scene.CreateObject"/> or a <see cref="Template"/>.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    // Where the scene lists this object; -1 once it has left the scene.
    internal int sceneSlot = -1;
    private bool activeSelfValue = true;
    private int layerValue;

    internal SceneObject(Scene owner, string objectName)
    {
        scene = owner;
        name = objectName;
        transform = new Transform(this);
    }

    public Scene scene { get; }

    public Transform transform { get; }

    public string name { get; set; }

    /// <summary>A label the game compares ("Player", "Street", ...); "Untagged" by default.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>Physics and interface layer, 0..31.</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            if (layerValue == value) return;
            layerValue = value;
            if (transform.colliderCount != 0) scene.physics.QueueObject(this);
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeSelfValue;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool activeInHierarchy { get; internal set; } = true;

    /// <summary>True once the object was destroyed (or is marked to be at the end of the frame).</summary>
    public bool isDestroyed { get; internal set; }

    internal bool destroyPending;

    /// <summary>Live components with a trigger stay hook; the trigger pass skips stays that nobody would hear.</summary>
    internal int stayHandlers;

    /// <summary>Rectangles, groups and canvases on this object: only then can its changes move the interface.</summary>
    internal int interfaceParts;

    public bool CompareTag(string value) => tag == value;

    /// <summary>Sets the own active flag; components below are enabled or disabled as their state changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfValue == value || isDestroyed) return;
        activeSelfValue = value;
        scene.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => scene.AttachComponent(this, new T());

    /// <summary>Adds a component and configures it before it is created.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        return scene.AttachComponent(this, component, configure);
    }

    /// <summary>Adds a component of a type known only at run time (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        var component = (Component)Activator.CreateInstance(type, true)!;
        return scene.AttachComponent(this, component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].isDestroyed) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends this object's components of type T to results.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].isDestroyed) results.Add(match);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>First T on this object or below it (depth first); inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components in order (a copy).</summary>
    public IReadOnlyList<Component> GetAllComponents() => components.ToArray();

    public override string ToString() => name;
}
