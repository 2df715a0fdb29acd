namespace CourierTown.Platform.Tests.Physics;

/// <summary>Records the trigger calls an object receives, as "enter other", "stay other", "exit other".</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> events = new();

    /// <summary>Runs after each recorded call, for tests that change the world from inside a handler.</summary>
    public Action<TriggerLog, string, Collider>? reaction;

    /// <summary>Also log "off -" when this component is disabled (it hears nothing while off).</summary>
    public bool logDisable;

    public int Count(string kind) => events.FindAll(e => e.StartsWith(kind + " ", StringComparison.Ordinal)).Count;

    protected internal override void OnTriggerEnter(Collider other) => Record("enter", other);

    protected internal override void OnDisable()
    {
        if (logDisable) events.Add("off -");
    }

    protected internal override void OnTriggerStay(Collider other) => Record("stay", other);

    protected internal override void OnTriggerExit(Collider other) => Record("exit", other);

    private void Record(string kind, Collider other)
    {
        events.Add(kind + " " + other.name);
        reaction?.Invoke(this, kind, other);
    }
}

/// <summary>Counts trigger calls without allocating.</summary>
internal sealed class TriggerCounter : Component
{
    public int enters, stays, exits;

    protected internal override void OnTriggerEnter(Collider other) => enters++;

    protected internal override void OnTriggerStay(Collider other) => stays++;

    protected internal override void OnTriggerExit(Collider other) => exits++;
}

/// <summary>Moves its object at a constant velocity in the fixed step.</summary>
internal sealed class Drift : Component
{
    public Vector3 velocity;

    protected internal override void OnFixedUpdate() => transform.position += velocity * time.deltaTime;
}

/// <summary>Records the contacts a mover reports.</summary>
internal sealed class HitLog : Component
{
    public readonly List<CollisionHit> hits = new();

    protected internal override void OnCollision(CollisionHit hit) => hits.Add(hit);
}

internal static class PhysicsKit
{
    /// <summary>One fixed step per frame.</summary>
    public const float Step = 0.02f;

    public static SceneObject Place(this SceneFixture f, string name, Vector3 position, Quaternion? rotation = null, Transform? parent = null)
    {
        var o = f.scene.CreateObject(name, parent);
        o.transform.position = position;
        if (rotation.HasValue) o.transform.rotation = rotation.Value;
        return o;
    }

    public static BoxCollider AddBox(this SceneObject o, Vector3 size, bool trigger = false, Vector3 center = default) =>
        o.AddComponent<BoxCollider>(b =>
        {
            b.size = size;
            b.center = center;
            b.isTrigger = trigger;
        });

    public static SphereCollider AddSphere(this SceneObject o, float radius, bool trigger = false) =>
        o.AddComponent<SphereCollider>(s =>
        {
            s.radius = radius;
            s.isTrigger = trigger;
        });

    public static CapsuleCollider AddCapsule(this SceneObject o, float radius, float height, bool trigger = false) =>
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = radius;
            c.height = height;
            c.isTrigger = trigger;
        });

    /// <summary>A wide solid floor whose top is at height y.</summary>
    public static BoxCollider Floor(this SceneFixture f, float y = 0f, string name = "floor") =>
        f.Place(name, new Vector3(0f, y - 0.5f, 0f)).AddBox(new Vector3(200f, 1f, 200f));

    public static CharacterMover Mover(this SceneFixture f, Vector3 position, string name = "mover") =>
        f.Place(name, position).AddComponent<CharacterMover>();

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * GameMath.Deg2Rad);

    /// <summary>Runs fixed steps, each calling the action first (as a fixed update would).</summary>
    public static void FixedSteps(this SceneFixture f, int steps, Action<int>? beforeEach = null)
    {
        for (int i = 0; i < steps; i++)
        {
            beforeEach?.Invoke(i);
            f.Step(1, Step);
        }
    }
}

/// <summary>Drives the mover on its object in the fixed step, like a character controller would.</summary>
internal sealed class Walker : Component
{
    /// <summary>Units per second; a negative Y presses the mover onto the ground.</summary>
    public Vector3 velocity = new(0f, -2f, 0f);

    public CharacterMover mover = null!;

    protected internal override void OnCreate() => mover = GetComponent<CharacterMover>()!;

    protected internal override void OnFixedUpdate() => mover.Move(velocity * time.deltaTime);
}
