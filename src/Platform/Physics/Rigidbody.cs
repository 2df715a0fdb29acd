namespace CourierTown.Platform;

/// <summary>
/// A simple rigid body for loose objects such as dropped money: each fixed step, before the trigger pass, it
/// falls under the world's gravity (when <see cref="useGravity"/>), moves by its <see cref="velocity"/> and lands on
/// or slides against solid colliders, losing speed to ground friction. It does not turn. Its shape is made of its
/// enabled solid colliders (on its object and below it); a body without one moves as the point at its pivot, so a
/// pickup whose only collider is its touch zone comes to rest with its pivot on the ground. A body at rest sleeps
/// until it is moved, given a velocity, or the collider it rests on moves or goes away.
/// <para>
/// Colliders that move with a body never report triggers to each other, and the trigger calls of a collider
/// below the body's object are delivered to the body's object as well.
/// </para>
/// </summary>
public sealed class Rigidbody : Component
{
    private bool kinematic;

    internal PhysicsWorld? world;
    internal readonly List<Collider> colliders = new();
    internal Vector3 velocityValue;
    internal bool sleeping;
    internal int restSteps;
    internal int writtenVersion;
    internal Collider? support;
    internal int supportVersion;

    /// <summary>Kinematic bodies are moved only by code (tweens, parents); they still group their colliders.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            WakeUp();
        }
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool useGravity = true;

    /// <summary>Air resistance: the fraction of speed lost per second, roughly.</summary>
    public float drag;

    /// <summary>Velocity in units per second; setting it wakes the body.</summary>
    public Vector3 velocity
    {
        get => velocityValue;
        set
        {
            velocityValue = value;
            WakeUp();
        }
    }

    /// <summary>True while the body rests and is not simulated.</summary>
    public bool isSleeping => sleeping;

    public void WakeUp()
    {
        sleeping = false;
        restSteps = 0;
    }

    /// <summary>Stops the body where it is until something wakes it.</summary>
    public void Sleep()
    {
        sleeping = true;
        velocityValue = Vector3.Zero;
        support = null;
        if (sceneObject != null) writtenVersion = transform.version;
    }

    protected internal override void OnEnable() => scene.physics.RegisterBody(this);

    protected internal override void OnDisable() => scene.physics.UnregisterBody(this);
}
