namespace CourierTown.Game.GameFlow;

/// <summary>
/// The lookup of a scene-wide manager: the one component of type T in the scene (duplicates are removed),
/// created on an object of its own when there is none. Once a registered T has been destroyed, the lookup
/// yields nothing for the rest of the run, so code running at shutdown does not create a new one.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private sealed class Registry
    {
        public T? instance;
        public bool isDestroyed;
    }

    private static readonly SceneStatic<Registry> registry = new(static () => new Registry());
    // The last scene this thread asked about and its registry: most lookups are of the same scene as the last,
    // many a frame, and a scene's registry never changes, so the scene's table is not searched for each.
    [ThreadStatic] private static Scene? lastScene;
    [ThreadStatic] private static Registry? lastRegistry;
    // The lock guards lookups of every scene of this T; the registered state itself is per scene.
    private static readonly object lockObject = new();

    /// <summary>The owning object survives scene changes (the platform plays one scene per session).</summary>
    public bool persistent = true;

    private bool removedAsDuplicate;

    /// <summary>The registered T, found or created on first use; nothing once a T was destroyed.</summary>
    public static T? Instance
    {
        get
        {
            var state = State();
            if (state.isDestroyed) return null;
            // The registered manager is read without the lock: it is set and read on the scene's own thread.
            var registered = state.instance;
            if (registered != null && !registered.isDestroyed && !registered.sceneObject.isDestroyed) return registered;
            lock (lockObject)
            {
                var current = state.instance;
                if (current == null || current.isDestroyed || current.sceneObject.isDestroyed)
                {
                    var scene = Scene.Current!;
                    var found = scene.FindAll<T>(includeInactive: true);
                    if (found.Count > 0)
                    {
                        for (int i = 1; i < found.Count; i++)
                        {
                            found[i].removedAsDuplicate = true;
                            scene.Destroy(found[i]);
                        }
                        current = found[0];
                    }
                    else current = Create(scene, state);
                    state.instance = current;
                }
                return current;
            }
        }
    }

    // Apart from the lookup, so that the lookup's usual path does not allocate the callback's closure.
    private static T Create(Scene scene, Registry state)
    {
        var owner = scene.CreateObject("(singleton) " + typeof(T).Name);
        // Registered before its creation hook runs, so a lookup from that hook finds it.
        return owner.AddComponent<T>(created => state.instance = created);
    }

    /// <summary>True once a registered T was destroyed in this scene.</summary>
    public static bool IsDestroyed => State().isDestroyed;

    private static Registry State()
    {
        var scene = Scene.Current;
        if (scene != null && ReferenceEquals(scene, lastScene)) return lastRegistry!;
        var state = registry.Value;
        lastScene = scene;
        lastRegistry = state;
        return state;
    }

    /// <summary>Creation hook; managers that extend it run it first.</summary>
    protected override void OnCreate()
    {
        // Nothing to mark when persistent: the platform keeps one scene for the whole session.
    }

    protected override void OnDestroy()
    {
        var state = State();
        if (state.instance == this) state.instance = null;
        // Removing a duplicate repairs the scene; it must not end the lookup of the one that stays.
        if (!removedAsDuplicate) state.isDestroyed = true;
    }
}
