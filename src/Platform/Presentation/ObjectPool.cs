namespace CourierTown.Platform;

/// <summary>
/// Reuses objects built from one <see cref="Template"/> instead of building and destroying them again
/// (effects, coins, items). <see cref="Get"/> hands out an idle instance, or builds one, placed and
/// activated; <see cref="Release"/> deactivates an instance and parks it under the pool's
/// <see cref="root"/>. Instances built ahead by <see cref="Prewarm"/> stay inactive, so their
/// components are created only when first handed out. An instance destroyed from outside simply
/// drops out of the pool.
/// </summary>
public class ObjectPool
{
    private struct Member
    {
        public bool idle;
        public Vector3 localPosition;
        public Quaternion localRotation;
        public Vector3 localScale;
    }

    private sealed class Registry
    {
        public readonly Dictionary<SceneObject, ObjectPool> owners = new();
    }

    private static readonly SceneStatic<Registry> Registries = new(static () => new Registry());

    private readonly Dictionary<SceneObject, Member> members = new();
    private readonly Stack<SceneObject> idle = new();
    private readonly List<SceneObject> scratch = new();
    private readonly Transform? rootParent;
    private Transform? rootTransform;

    /// <summary>A pool in the given scene; its root object is created under rootParent (the scene root when null).</summary>
    public ObjectPool(Scene scene, Template template, Transform? rootParent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(template);
        this.scene = scene;
        this.template = template;
        this.rootParent = rootParent;
    }

    public Scene scene { get; }

    public Template template { get; }

    /// <summary>The object idle instances wait under (made again if it was destroyed).</summary>
    public Transform root
    {
        get
        {
            if (rootTransform == null || rootTransform.sceneObject.isDestroyed)
            {
                var parent = rootParent != null && !rootParent.sceneObject.isDestroyed ? rootParent : null;
                rootTransform = scene.CreateObject(template.name + " (pool)", parent).transform;
            }
            return rootTransform;
        }
    }

    /// <summary>Instances handed out and not yet released.</summary>
    public int countActive
    {
        get
        {
            Prune();
            return members.Count - idle.Count;
        }
    }

    /// <summary>Instances waiting in the pool.</summary>
    public int countInactive
    {
        get
        {
            Prune();
            return idle.Count;
        }
    }

    public int countAll
    {
        get
        {
            Prune();
            return members.Count;
        }
    }

    /// <summary>Builds idle instances until at least count wait in the pool.</summary>
    public void Prewarm(int count)
    {
        Prune();
        while (idle.Count < count) idle.Push(Build(true));
    }

    /// <summary>
    /// Hands out an instance under parent (the scene root when null), with the template's local
    /// placement unless a world position or rotation is given, and active by the time it returns.
    /// </summary>
    public SceneObject Get(Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        SceneObject? instance = null;
        while (idle.Count > 0)
        {
            var candidate = idle.Pop();
            if (!candidate.isDestroyed) { instance = candidate; break; }
            Forget(candidate);
        }
        instance ??= Build(false);

        var member = members[instance];
        member.idle = false;
        members[instance] = member;

        var t = instance.transform;
        if (parent != null && parent.sceneObject.isDestroyed) parent = null;
        t.SetParent(parent, false);
        t.localPosition = member.localPosition;
        t.localRotation = member.localRotation;
        t.localScale = member.localScale;
        if (rotation.HasValue) t.rotation = rotation.Value;
        if (position.HasValue) t.position = position.Value;
        instance.SetActive(true);
        return instance;
    }

    /// <summary>
    /// Takes an instance back: deactivated and parked under <see cref="root"/>. Releasing an instance that
    /// is already in the pool does nothing; one that this pool did not hand out is left alone with an error.
    /// </summary>
    public bool Release(SceneObject? instance)
    {
        if (instance == null || instance.isDestroyed) return false;
        if (!members.TryGetValue(instance, out var member))
        {
            Log.Error($"ObjectPool: '{instance.name}' does not belong to the pool of '{template.name}'.");
            return false;
        }
        if (member.idle) return true;
        member.idle = true;
        members[instance] = member;
        instance.SetActive(false);
        instance.transform.SetParent(root, false);
        idle.Push(instance);
        return true;
    }

    /// <summary>Destroys every idle instance (handed-out ones stay with their users).</summary>
    public void DestroyIdle()
    {
        while (idle.Count > 0)
        {
            var instance = idle.Pop();
            Forget(instance);
            scene.Destroy(instance);
        }
    }

    /// <summary>
    /// Returns an instance to whichever pool of its scene handed it out. An object that came from no pool
    /// is only deactivated, so a finished effect placed by hand disappears all the same; false then.
    /// </summary>
    public static bool Despawn(SceneObject? instance)
    {
        if (instance == null || instance.isDestroyed) return false;
        var owners = instance.scene.GetStatic(Registries, static () => new Registry()).owners;
        if (owners.TryGetValue(instance, out var pool)) return pool.Release(instance);
        instance.SetActive(false);
        return false;
    }

    private SceneObject Build(bool idleAtOnce)
    {
        SceneObject built;
        // Deactivated inside the batch, so its components wait to be created until it is handed out.
        using (scene.Batch())
        {
            built = scene.Instantiate(template, root);
            built.SetActive(false);
        }
        var t = built.transform;
        members[built] = new Member
        {
            idle = idleAtOnce,
            localPosition = t.localPosition,
            localRotation = t.localRotation,
            localScale = t.localScale,
        };
        scene.GetStatic(Registries, static () => new Registry()).owners[built] = this;
        return built;
    }

    private void Forget(SceneObject instance)
    {
        members.Remove(instance);
        scene.GetStatic(Registries, static () => new Registry()).owners.Remove(instance);
    }

    private void Prune()
    {
        scratch.Clear();
        foreach (var pair in members)
        {
            if (pair.Key.isDestroyed) scratch.Add(pair.Key);
        }
        if (scratch.Count == 0) return;
        for (int i = 0; i < scratch.Count; i++) Forget(scratch[i]);
        // Rebuild the idle stack without the destroyed ones, keeping its order.
        scratch.Clear();
        while (idle.Count > 0) scratch.Add(idle.Pop());
        for (int i = scratch.Count - 1; i >= 0; i--)
        {
            if (!scratch[i].isDestroyed) idle.Push(scratch[i]);
        }
        scratch.Clear();
    }
}
