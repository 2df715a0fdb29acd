using CourierTown.Game.Interaction;

namespace CourierTown.GameKit.Interaction;

/// <summary>
/// A zone with a trigger box at the origin and actors with solid colliders that walk in and out. Frames are
/// one fixed step long, so each frame runs exactly one trigger pass before the updates.
/// </summary>
public sealed class InteractionWorld : IDisposable
{
    public static readonly Vector3 Inside = Vector3.Zero;
    public static readonly Vector3 Outside = new(20f, 0f, 0f);

    public readonly SceneFixture fixture = new();

    public Scene scene => fixture.scene;

    public long frame => scene.time.frameCount;

    /// <summary>A trigger zone driving the controller, which lives on an object of its own.</summary>
    public InteractionTrigger Zone(InteractionController? controller, InteractionType flags = InteractionType.Default, Vector3 at = default)
    {
        var o = scene.CreateObject("zone");
        o.transform.position = at;
        o.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(2f, 2f, 2f);
            b.isTrigger = true;
        });
        return o.AddComponent<InteractionTrigger>(t =>
        {
            t.interactionType = flags;
            t.controller = controller;
        });
    }

    public T Controller<T>(Action<T>? configure = null) where T : InteractionController, new() =>
        scene.CreateObject("station").AddComponent<T>(c => configure?.Invoke(c));

    public InteractionActorController Actor(string name, InteractionType flags = InteractionType.Default | InteractionType.Player,
        Vector3? at = null)
    {
        var o = scene.CreateObject(name);
        o.transform.position = at ?? Outside;
        o.AddComponent<SphereCollider>(s => s.radius = 0.4f);
        return o.AddComponent<InteractionActorController>(a => a.interactionType = flags);
    }

    public void Enter(InteractionActorController actor, Vector3? zone = null) => actor.transform.position = zone ?? Inside;

    public void Leave(InteractionActorController actor) => actor.transform.position = Outside;

    public void Step(int frames = 1) => fixture.Step(frames, GameTime.FixedStep);

    public void Dispose() => fixture.Dispose();
}
