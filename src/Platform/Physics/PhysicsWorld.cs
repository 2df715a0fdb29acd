namespace CourierTown.Platform;

/// <summary>The scene's colliders, the trigger pass and the queries (ray casts, overlaps).</summary>
public sealed class PhysicsWorld
{
    private readonly Scene scene;

    internal PhysicsWorld(Scene owner) => scene = owner;

    /// <summary>Runs after the fixed updates of each fixed step: trigger enter / stay / exit.</summary>
    internal void Step()
    {
        _ = scene;
    }
}
