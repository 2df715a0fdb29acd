namespace CourierTown.Platform;

/// <summary>An <see cref="ObjectPool"/> over a <see cref="Template{T}"/> that hands out the component T.</summary>
public sealed class ObjectPool<T> : ObjectPool where T : Component
{
    public ObjectPool(Scene scene, Template<T> template, Transform? rootParent = null) : base(scene, template, rootParent) { }

    /// <summary>Hands out an instance and returns its component T.</summary>
    public new T Get(Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        var instance = base.Get(parent, position, rotation);
        return instance.GetComponent<T>() ??
               throw new InvalidOperationException($"Template '{template.name}' built no {typeof(T).Name}.");
    }

    /// <summary>Takes back the object of a component this pool handed out.</summary>
    public bool Release(T? component) => component != null && !component.isDestroyed && Release(component.sceneObject);
}
