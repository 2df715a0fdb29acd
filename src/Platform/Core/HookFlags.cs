using System.Collections.Concurrent;
using System.Reflection;

namespace CourierTown.Platform;

/// <summary>Which per-frame hooks a component type overrides, so the scene only dispatches to those.</summary>
[Flags]
internal enum HookFlags
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Triggers = 8,
    Collision = 16,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookFlags> Cache = new();

    public static HookFlags For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookFlags Compute(Type type)
    {
        var flags = HookFlags.None;
        if (Overrides(type, nameof(Component.OnUpdate))) flags |= HookFlags.Update;
        if (Overrides(type, nameof(Component.OnFixedUpdate))) flags |= HookFlags.FixedUpdate;
        if (Overrides(type, nameof(Component.OnLateUpdate))) flags |= HookFlags.LateUpdate;
        if (Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay)) ||
            Overrides(type, nameof(Component.OnTriggerExit))) flags |= HookFlags.Triggers;
        if (Overrides(type, nameof(Component.OnCollision))) flags |= HookFlags.Collision;
        return flags;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(all))
        {
            if (method.Name == name && method.GetBaseDefinition().DeclaringType == typeof(Component) &&
                method.DeclaringType != typeof(Component)) return true;
        }
        return false;
    }
}
