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

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    /// <summary>Emits one burst from the object's position.</summary>
    public void Play() => Emit(burstCount);

    public void Emit(int amount)
    {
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

    /// <summary>True while any particle is still alive.</summary>
    public bool IsAlive() => count > 0;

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
