namespace CourierTown.Platform;

/// <summary>
/// A burst of small coloured particles (delivery confetti, coin sparkles), simulated here in frame time
/// and drawn by the renderer. <see cref="IsAlive"/> tells when the last particle has faded.
/// </summary>
public sealed class ParticleBurst : Component
{
    /// <summary>One simulated particle.</summary>
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
    }

    private sealed class SeedCounter
    {
        public uint next = 0x9E3779B9u;
    }

    private static readonly SceneStatic<SeedCounter> Seeds = new(static () => new SeedCounter());

    private Particle[] particles = new Particle[32];
    private int count;
    private uint seed = 0x9E3779B9u;

    public Color color = Color.Yellow;

    /// <summary>Particles emitted by <see cref="Play"/>.</summary>
    public int burstCount = 16;

    public float lifetime = 0.8f;

    public float startSpeed = 4f;

    public float startSize = 0.15f;

    public float gravity = 9f;

    /// <summary>Emit a burst when the object is enabled.</summary>
    public bool playOnEnable;

    public int particleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected internal override void OnCreate()
    {
        // Each burst of a scene gets its own pattern, the same on every run that creates them in the same order.
        var counter = scene.GetStatic(Seeds, static () => new SeedCounter());
        counter.next = counter.next * 1664525u + 1013904223u;
        seed = counter.next | 1u;
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable) Emit(burstCount);
    }

    // A pooled effect taken out again must not show what was left of its last use.
    protected internal override void OnDisable() => Clear();

    /// <summary>Emits one burst from the object's position, and from every active burst below it when withChildren.</summary>
    public void Play(bool withChildren = true)
    {
        Emit(burstCount);
        if (!withChildren) return;
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) PlayBelow(children[i], false);
    }

    /// <summary>Plays this burst and those below it, except the ones that already fired when enabled.</summary>
    internal void PlayUnlessPlayedOnEnable()
    {
        if (!playOnEnable) Emit(burstCount);
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) PlayBelow(children[i], true);
    }

    /// <summary>Emits amount particles from the object's position (nothing while it is inactive).</summary>
    public void Emit(int amount)
    {
        if (amount <= 0 || !isActiveAndEnabled) return;
        updatesPaused = false;
        if (count + amount > particles.Length) Array.Resize(ref particles, Math.Max(particles.Length * 2, count + amount));
        var origin = transform.position;
        for (int i = 0; i < amount; i++)
        {
            var direction = new Vector3(Next() * 2f - 1f, 0.6f + Next() * 0.8f, Next() * 2f - 1f);
            particles[count++] = new Particle
            {
                position = origin,
                velocity = GameMath.SafeNormalize(direction) * startSpeed * (0.6f + 0.4f * Next()),
                lifetime = lifetime * (0.7f + 0.3f * Next()),
                size = startSize,
            };
        }
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>True while any particle is still alive, here or (when withChildren) in an active burst below.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (count > 0) return true;
        if (!withChildren) return false;
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (AliveBelow(children[i])) return true;
        }
        return false;
    }

    private static void PlayBelow(Transform t, bool skipPlayOnEnable)
    {
        if (!t.sceneObject.activeInHierarchy) return;
        var burst = t.sceneObject.GetComponent<ParticleBurst>();
        if (burst != null && !(skipPlayOnEnable && burst.playOnEnable)) burst.Emit(burst.burstCount);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) PlayBelow(children[i], skipPlayOnEnable);
    }

    private static bool AliveBelow(Transform t)
    {
        var burst = t.sceneObject.GetComponent<ParticleBurst>();
        if (burst != null && burst.count > 0) return true;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (AliveBelow(children[i])) return true;
        }
        return false;
    }

    protected internal override void OnUpdate()
    {
        float dt = time.deltaTime;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity.Y -= gravity * dt;
            p.position += p.velocity * dt;
            particles[write++] = p;
        }
        count = write;
        // Nothing left to age: the burst rests until the next emit, which wakes it.
        if (count == 0) updatesPaused = true;
    }

    // Deterministic per-object noise keeps tests and replays repeatable.
    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }
}
