/*
 * Runs ParticleBurst in a scene at 60 frames a second and checks what it emits, how particles move
 * and age, and when it counts as alive. Burst builds the emitter, Play or Emit fills it, and
 * fixture.Step advances it. Velocities and lifetimes vary between particles, so tests check
 * ranges, recompute the motion from a copied start state or compare with a second burst. The last
 * test follows a burst out of the update pass and back into it.
 */
namespace CourierTown.Platform.Tests.Presentation;

/// <summary>The particle simulation and its alive test.</summary>
public sealed class ParticleBurstTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly SceneFixture fixture = new();

    private Scene scene => fixture.scene;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Settings go through the AddComponent callback so that they are in place before the component
    /// is enabled; playOnEnable depends on that.
    /// </summary>
    private ParticleBurst Burst(Vector3 position, Action<ParticleBurst>? configure = null, Transform? parent = null)
    {
        var o = scene.CreateObject("burst", parent);
        o.transform.position = position;
        return o.AddComponent<ParticleBurst>(b => configure?.Invoke(b));
    }

    [Fact]
    public void ABurstFliesUpAndOutFromItsObjectWithinItsSpeedAndLifetime()
    {
        var origin = new Vector3(2f, 1f, -3f);
        var burst = Burst(origin, b => { b.burstCount = 40; b.startSpeed = 5f; b.lifetime = 1.2f; });
        burst.Play();

        Assert.Equal(40, burst.particleCount);
        foreach (var p in burst.Particles)
        {
            Assert.Equal(origin, p.position);
            // Speeds range from 60 to 100 percent of startSpeed, here 3 to 5, and lifetimes from
            // 70 to 100 percent, here 0.84 to 1.2 seconds. The small margins absorb float
            // rounding.
            Assert.InRange(p.velocity.Length(), 0.6f * 5f - 1e-4f, 5f + 1e-4f);
            Assert.True(p.velocity.Y > 0f);
            Assert.InRange(p.lifetime, 0.7f * 1.2f - 1e-5f, 1.2f + 1e-5f);
            Assert.Equal(burst.startSize, p.size);
        }
    }

    [Fact]
    public void ParticlesFallUnderGravityStepByStep()
    {
        var burst = Burst(Vector3.Zero, b => { b.gravity = 9f; b.lifetime = 2f; });
        burst.Play();
        // A copy is needed because the steps below change the live particles.
        var start = burst.Particles.ToArray();

        fixture.Step(10, Dt);

        var now = burst.Particles.ToArray();
        Assert.Equal(start.Length, now.Length);
        for (int i = 0; i < now.Length; i++)
        {
            var velocity = start[i].velocity;
            var position = start[i].position;
            for (int step = 0; step < 10; step++)
            {
                // Velocity changes before position, and the order is measurable: over ten steps
                // gravity moves a particle 9 * 55 / 3600 = 0.1375 down, against 0.1125 the other
                // way round, far beyond the tolerance of 1e-4.
                velocity.Y -= 9f * Dt;
                position += velocity * Dt;
            }
            Assert.True(Vector3.Distance(position, now[i].position) < 1e-4f);
            Assert.Equal(velocity.Y, now[i].velocity.Y, 4);
            Assert.Equal(10 * Dt, now[i].age, 4);
        }
    }

    [Fact]
    public void ItIsAliveUntilItsLongestParticleEndsAndChildBurstsCount()
    {
        var root = Burst(Vector3.Zero, b => b.lifetime = 0.5f);
        var child = Burst(Vector3.Zero, b => b.lifetime = 1f, root.transform);
        // Play reaches child bursts as well, which the child's count confirms.
        root.Play();
        Assert.Equal(root.burstCount, child.particleCount);

        float longest = 0f;
        foreach (var p in root.Particles) longest = MathF.Max(longest, p.lifetime);
        int frames = 0;
        // Passing false leaves the children out, so the loop ends within one frame of the root's
        // longest lifetime.
        while (root.IsAlive(false)) { fixture.Step(1, Dt); frames++; }
        Assert.InRange(frames * Dt, longest - 1e-4f, longest + Dt + 1e-4f);
        // The child's particles last at least 0.7 seconds and the root's at most 0.5, so the child
        // alone keeps this true.
        Assert.True(root.IsAlive());

        // The child's particles live up to a full second.
        fixture.StepSeconds(1f - frames * Dt + Dt, Dt);
        Assert.False(root.IsAlive());
        Assert.Equal(0, child.particleCount);
    }

    [Fact]
    public void NothingIsEmittedWhileInactiveAndDisablingClearsWhatIsLeft()
    {
        var burst = Burst(Vector3.Zero);
        burst.Emit(0);
        burst.Emit(-5);
        Assert.False(burst.IsAlive());

        burst.Play();
        burst.sceneObject.SetActive(false);
        Assert.Equal(0, burst.particleCount);
        // Play on an inactive object emits nothing, and nothing is saved up: after re-enabling,
        // Emit(100) gives exactly 100.
        burst.Play();
        Assert.False(burst.IsAlive());

        burst.sceneObject.SetActive(true);
        burst.Emit(100);
        Assert.Equal(100, burst.particleCount);
    }

    [Fact]
    public void PlayOnEnableFiresOnceEachTimeTheObjectComesBack()
    {
        var burst = Burst(Vector3.Zero, b => { b.playOnEnable = true; b.burstCount = 5; });
        Assert.Equal(5, burst.particleCount);
        burst.sceneObject.SetActive(false);
        burst.sceneObject.SetActive(true);
        // Disabling cleared the first five and enabling emitted once; leftovers or a second firing
        // would make ten.
        Assert.Equal(5, burst.particleCount);
    }

    [Fact]
    public void TheSimulationCountsScaledFrameTime()
    {
        var burst = Burst(Vector3.Zero);
        burst.Play();
        // With time stopped, 200 frames must not age any particle at all.
        scene.time.timeScale = 0f;
        fixture.Step(200, Dt);
        Assert.True(burst.IsAlive());
        Assert.All(burst.Particles.ToArray(), p => Assert.Equal(0f, p.age));
    }

    [Fact]
    public void PatternsDifferBetweenBurstsButRepeatBetweenRuns()
    {
        // Plays the burst at the given place in FindAll's order, so equal indices in two equally
        // built scenes stand for the same burst.
        Vector3[] Velocities(Scene s, int index)
        {
            var bursts = s.FindAll<ParticleBurst>();
            bursts[index].Play();
            return bursts[index].Particles.ToArray().Select(p => p.velocity).ToArray();
        }
        Scene Build()
        {
            var s = new Scene();
            s.CreateObject("a").AddComponent<ParticleBurst>();
            s.CreateObject("b").AddComponent<ParticleBurst>();
            return s;
        }
        var first = Build();
        var second = Build();
        Assert.Equal(Velocities(first, 0), Velocities(second, 0));
        Assert.Equal(Velocities(first, 1), Velocities(second, 1));
        // Both bursts have now been played twice, so a difference comes from their patterns and
        // not from the number of plays.
        Assert.NotEqual(Velocities(first, 0), Velocities(first, 1));
        // Makes the fixture's scene the current one after the extra scenes, before Dispose runs.
        fixture.scene.MakeCurrent();
    }

    /// <summary>
    /// A spent burst leaves the update pass; the next emit, from a play, an enable or a pool taking it out again,
    /// brings it back, and the new particles age from the next frame exactly as a fresh burst's do.
    /// </summary>
    [Theory]
    [InlineData("play")]
    [InlineData("emit")]
    [InlineData("enable")]
    public void ASpentBurstRestsAndAnEmitWakesIt(string wake)
    {
        var burst = Burst(Vector3.Zero, b => { b.lifetime = 0.1f; b.playOnEnable = wake == "enable"; });
        var twin = Burst(Vector3.Zero, b => b.lifetime = 0.1f);
        burst.Play();
        // Twenty frames are a third of a second, well past the 0.1 second lifetime, so the burst
        // is spent.
        fixture.Step(20, Dt);
        Assert.Equal(0, burst.particleCount);
        Assert.True(burst.updatesPaused);

        if (wake == "play") burst.Play();
        else if (wake == "emit") burst.Emit(burst.burstCount);
        else
        {
            burst.sceneObject.SetActive(false);
            burst.sceneObject.SetActive(true);
        }
        Assert.False(burst.updatesPaused);
        Assert.Equal(burst.burstCount, burst.particleCount);
        // The twin has not emitted before. Both start in the same frame, so a burst that woke a
        // frame late would show different ages.
        twin.Emit(twin.burstCount);
        // Three frames are 0.05 seconds, less than the shortest lifetime of 0.07, so no particle
        // has dropped out of the comparison.
        fixture.Step(3, Dt);

        for (int i = 0; i < burst.particleCount; i++) Assert.Equal(twin.Particles[i].age, burst.Particles[i].age);
        Assert.Equal(3f * Dt, burst.Particles[0].age, 5);
        fixture.Step(20, Dt);
        Assert.Equal(0, burst.particleCount);
        Assert.True(burst.updatesPaused);
    }
}
