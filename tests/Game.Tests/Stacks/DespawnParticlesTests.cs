/*
 * Checks that a finished particle effect returns to its pool by itself and that the next request
 * reuses it. The template joins a burst to a DespawnParticles that watches it, and the test steps
 * frames until the pool has no active object.
 */
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Tests.Stacks;

public class DespawnParticlesTests
{
    [Fact]
    public void AFinishedEffectGoesBackToItsPoolAndComesOutAgainForTheNextUse()
    {
        using var fixture = new SceneFixture();
        var effect = new Template("sparkle", s =>
        {
            var o = s.CreateObject("sparkle");
            var burst = o.AddComponent<ParticleBurst>(b =>
            {
                b.lifetime = 2f;
                b.playOnEnable = true;
            });
            o.AddComponent<DespawnParticles>(d => d.target = burst);
            return o;
        });
        var pool = new ObjectPool(fixture.scene, effect);
        for (int use = 0; use < 2; use++)
        {
            pool.Get();
            int frames = 0;
            // The frame limit keeps the loop finite if the effect never comes back.
            while (pool.countActive > 0 && frames < 600)
            {
                fixture.Step();
                frames++;
            }
            // The return may not come before the burst's 2 seconds are over, and may lag by up to
            // 0.55 seconds.
            Assert.InRange(frames * SceneFixture.DefaultDelta, 2.0f, 2.55f);
        }
        // A second object would mean that the first was not back in the pool when the second use
        // began.
        Assert.Equal(1, pool.countAll);
        Assert.Empty(fixture.Errors());
    }
}
