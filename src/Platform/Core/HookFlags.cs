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
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    Collision = 64,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookFlags> Cache = new();

    public static HookFlags For(Type type) => Cache.GetOrAdd(type, Compute);

    // A type has its base's hooks plus the ones it declares itself. Reading only the declared methods, level by
    // level, keeps reflection from listing the whole inherited surface of every component type at start.
    private static HookFlags Compute(Type type)
    {
        if (type == typeof(Component) || type.BaseType is not { } parent) return HookFlags.None;
        var flags = typeof(Component).IsAssignableFrom(parent) ? For(parent) : HookFlags.None;
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(declared))
        {
            var hook = method.Name switch
            {
                nameof(Component.OnUpdate) => HookFlags.Update,
                nameof(Component.OnFixedUpdate) => HookFlags.FixedUpdate,
                nameof(Component.OnLateUpdate) => HookFlags.LateUpdate,
                nameof(Component.OnTriggerEnter) => HookFlags.TriggerEnter,
                nameof(Component.OnTriggerStay) => HookFlags.TriggerStay,
                nameof(Component.OnTriggerExit) => HookFlags.TriggerExit,
                nameof(Component.OnCollision) => HookFlags.Collision,
                _ => HookFlags.None,
            };
            if (hook != HookFlags.None && (flags & hook) == 0 && method.GetBaseDefinition().DeclaringType == typeof(Component)) flags |= hook;
        }
        return flags;
    }
}
