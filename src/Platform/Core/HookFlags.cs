using System.Collections.Concurrent;

namespace CourierTown.Platform;

/// <summary>Which per-frame hooks a component type overrides, so the scene only dispatches to those.</summary>
[Flags]
internal enum HookFlags
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    Collision = 64,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookFlags> Cache = new();

    /// <summary>The hooks that the component's type overrides, worked out once per type.</summary>
    public static HookFlags For(Component component)
    {
        var type = component.GetType();
        return Cache.TryGetValue(type, out var flags) ? flags : Cache.GetOrAdd(type, Compute(component));
    }

    // A delegate over a virtual hook binds to the override the type really runs, so the declaring type of its
    // method tells whether anything below Component replaced the empty hook. Unlike listing each type's methods
    // this touches only the seven hooks, which matters when a town's first frame meets some 170 component types.
    private static HookFlags Compute(Component c)
    {
        var flags = HookFlags.None;
        if (Overrides(c.OnUpdate)) flags |= HookFlags.Update;
        if (Overrides(c.OnFixedUpdate)) flags |= HookFlags.FixedUpdate;
        if (Overrides(c.OnLateUpdate)) flags |= HookFlags.LateUpdate;
        if (Overrides<Collider>(c.OnTriggerEnter)) flags |= HookFlags.TriggerEnter;
        if (Overrides<Collider>(c.OnTriggerStay)) flags |= HookFlags.TriggerStay;
        if (Overrides<Collider>(c.OnTriggerExit)) flags |= HookFlags.TriggerExit;
        if (Overrides<CollisionHit>(c.OnCollision)) flags |= HookFlags.Collision;
        return flags;
    }

    private static bool Overrides(Action hook) => hook.Method.DeclaringType != typeof(Component);

    private static bool Overrides<T>(Action<T> hook) => hook.Method.DeclaringType != typeof(Component);
}
