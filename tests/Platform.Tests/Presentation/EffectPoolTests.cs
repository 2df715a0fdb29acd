/*
 * Checks that an EffectPool places a copy of its template where it is asked to, counts it as
 * playing and takes it back once its particles are gone. Confetti builds the template, with a
 * child burst if wanted, and Pool puts the component into the fixture's scene. Tests then step
 * frames of Dt and read the return from the object turning inactive, from playingCount and from
 * the counts of the underlying objectPool.
 */
namespace CourierTown.Platform.Tests.Presentation;

/// <summary>Pooled particle effects that come back by themselves once finished.</summary>
public sealed class EffectPoolTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly SceneFixture fixture = new();

    private Scene scene => fixture.scene;

    public void Dispose() => fixture.Dispose();

    private static Template<ParticleBurst> Confetti(float lifetime, float childLifetime = 0f, bool playOnEnable = false) =>
        new("confetti", s =>
        {
            var o = s.CreateObject("confetti");
            o.AddComponent<ParticleBurst>(b => { b.lifetime = lifetime; b.burstCount = 8; b.playOnEnable = playOnEnable; });
            if (childLifetime > 0f)
                s.CreateObject("sparkles", o.transform).AddComponent<ParticleBurst>(b => { b.lifetime = childLifetime; b.burstCount = 4; });
            return o;
        });

    private EffectPool Pool(Template<ParticleBurst>? template, int prewarm = 0) =>
        scene.CreateObject("effects").AddComponent<EffectPool>(p => { p.template = template; p.prewarm = prewarm; });

    /// <summary>
    /// Returns the 1-based frame in which the object turned inactive. The limit of 1000 frames
    /// keeps a stuck effect from hanging the test; the -1 then falls outside the ranges the callers
    /// assert.
    /// </summary>
    private int FramesUntilReturned(ParticleBurst burst)
    {
        for (int frame = 1; frame <= 1000; frame++)
        {
            fixture.Step(1, Dt);
            if (!burst.sceneObject.activeSelf) return frame;
        }
        return -1;
    }

    [Fact]
    public void AFinishedEffectGoesBackTheFrameItsLastParticleEndsAndIsReused()
    {
        var effects = Pool(Confetti(0.5f));
        var burst = effects.Play(new Vector3(3f, 0f, 4f))!;
        Assert.Equal(new Vector3(3f, 0f, 4f), burst.transform.position);
        Assert.Equal(8, burst.particleCount);
        Assert.Equal(1, effects.playingCount);

        float longest = 0f;
        // Read before stepping, while the particles still exist. A longest lifetime of 0.5 s is 30
        // frames, so 29 to 31 pass.
        foreach (var p in burst.Particles) longest = MathF.Max(longest, p.lifetime);
        int frames = FramesUntilReturned(burst);
        // Its late update sees the last particle gone in the same frame; a frame either way is float rounding of the ages.
        Assert.InRange(frames, (int)MathF.Ceiling(longest / Dt) - 1, (int)MathF.Ceiling(longest / Dt) + 1);
        Assert.Equal(0, effects.playingCount);
        Assert.Equal((0, 1), (effects.objectPool!.countActive, effects.objectPool.countInactive));

        var again = effects.Play(new Vector3(-1f, 0f, 0f))!;
        Assert.Same(burst, again);
        Assert.Equal(8, again.particleCount);
        // The reused burst must hold new particles at the new place, with none left from its first
        // play.
        Assert.All(again.Particles.ToArray(), p => Assert.Equal(new Vector3(-1f, 0f, 0f), p.position));
    }

    [Fact]
    public void ChildBurstsKeepTheEffectOut()
    {
        var effects = Pool(Confetti(0.2f, 1f));
        var burst = effects.Play(Vector3.Zero)!;
        Assert.Equal(4, burst.transform.GetChild(0).sceneObject.GetComponent<ParticleBurst>()!.particleCount);
        int frames = FramesUntilReturned(burst);
        // The parent's own particles last 0.2 s at most, so a return after 0.7 s or later can only
        // come from waiting for the child.
        Assert.InRange(frames * Dt, 0.7f, 1f + Dt);
    }

    [Fact]
    public void AnEffectThatPlaysOnEnableFiresOnce()
    {
        var effects = Pool(Confetti(0.5f, 0f, playOnEnable: true));
        var burst = effects.Play(Vector3.Zero)!;
        // Eight is one burst; firing on enable and again from Play would leave more.
        Assert.Equal(8, burst.particleCount);
    }

    [Fact]
    public void SeveralEffectsPlayAtOnceAndEachComesBackOnItsOwn()
    {
        var effects = Pool(Confetti(0.3f), prewarm: 3);
        Assert.Equal(3, effects.objectPool!.countInactive);
        var first = effects.Play(Vector3.Zero)!;
        fixture.StepSeconds(0.2f, Dt);
        var second = effects.Play(Vector3.One)!;
        Assert.NotSame(first, second);
        Assert.Equal(2, effects.playingCount);

        // The first effect is now 0.35 s old, past its 0.3 s, and the second only 0.15 s. The next
        // 0.2 s finishes that one too.
        fixture.StepSeconds(0.15f, Dt);
        Assert.False(first.sceneObject.activeSelf);
        Assert.True(second.sceneObject.activeSelf);
        fixture.StepSeconds(0.2f, Dt);
        Assert.False(second.sceneObject.activeSelf);
        // Still the three prewarmed copies: playing two at once made no new one.
        Assert.Equal(3, effects.objectPool.countAll);
    }

    [Fact]
    public void AnEffectReturnedByOtherCodeIsDroppedQuietly()
    {
        // The long lifetime makes sure that Despawn brings the effect back and not its own end.
        var effects = Pool(Confetti(5f));
        var burst = effects.Play(Vector3.Zero)!;
        fixture.Step();
        Assert.True(ObjectPool.Despawn(burst.sceneObject));
        fixture.Step();
        Assert.Equal(0, effects.playingCount);
        // One inactive copy shows that the pool did not return the object a second time.
        Assert.Equal(1, effects.objectPool!.countInactive);
        Assert.Empty(fixture.Errors());
    }

    [Fact]
    public void WithoutATemplateNothingPlaysAndTheErrorSaysWhere()
    {
        // Prewarming without a template must stay quiet, as the single error expected below comes
        // from Play.
        var effects = Pool(null, prewarm: 2);
        Assert.Null(effects.Play(Vector3.Zero));
        Assert.Equal(new[] { "EffectPool on 'effects' has no template to play." }, fixture.Errors());
        fixture.Step();
    }
}
