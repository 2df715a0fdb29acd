/*
 * Checks that a component's hooks value names exactly the hooks its type overrides, by adding
 * small component types to a scene and comparing the flags. Each nested type covers a way of
 * declaring hooks, such as inherited, sealed, hidden or in a generic class. Their bodies are empty
 * because the override itself is what counts, not what it does.
 */
namespace CourierTown.Platform.Tests.Core;

public class HookTableTests
{
    private sealed class Plain : Component { }

    private class Updates : Component
    {
        protected internal override void OnUpdate() { }
    }

    /// <summary>
    /// Declares nothing itself, so the Update flag must come from the override on its base type.
    /// </summary>
    private sealed class InheritsUpdate : Updates { }

    private class SealsLate : Component
    {
        protected internal sealed override void OnLateUpdate() { }
    }

    /// <summary>
    /// Collects flags from two levels: FixedUpdate from here and LateUpdate from the sealed
    /// override below Component.
    /// </summary>
    private sealed class BelowSealed : SealsLate
    {
        protected internal override void OnFixedUpdate() { }
    }

    private sealed class Hides : Component
    {
        // Hides the hook instead of overriding it: the scene never calls it.
        internal new void OnUpdate() { }
    }

    private sealed class Touches : Component
    {
        protected internal override void OnTriggerExit(Collider other) { }

        protected internal override void OnCollision(CollisionHit hit) { }
    }

    private sealed class Generic<T> : Component
    {
        protected internal override void OnTriggerEnter(Collider other) { }
    }

    public static TheoryData<Type, int> Cases => new()
    {
        { typeof(Plain), (int)HookFlags.None },
        { typeof(Updates), (int)HookFlags.Update },
        { typeof(InheritsUpdate), (int)HookFlags.Update },
        { typeof(BelowSealed), (int)(HookFlags.LateUpdate | HookFlags.FixedUpdate) },
        { typeof(Hides), (int)HookFlags.None },
        { typeof(Touches), (int)(HookFlags.TriggerExit | HookFlags.Collision) },
        { typeof(Generic<int>), (int)HookFlags.TriggerEnter },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_component_runs_only_the_hooks_its_type_overrides(Type type, int expected)
    {
        var scene = new Scene();
        var component = scene.CreateObject("probe").AddComponent(type);
        Assert.Equal((HookFlags)expected, component.hooks);
        // The second component of a type takes the cached answer.
        Assert.Equal((HookFlags)expected, scene.CreateObject("again").AddComponent(type).hooks);
    }
}
