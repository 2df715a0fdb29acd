/*
 * Setup builds a prewarmed effect pool, runs it until the number of effects in flight has levelled
 * off, and counts the live particles, which become the unit the frame cost is divided by.
 */
namespace CourierTown.Benchmarks;

/// <summary>Frame cost of pooled particle effects: one started every frame, each taken back when it has finished.</summary>
public sealed class ParticleEffectsBenchmark : IBenchmark
{
    public string Name => "particle effects (one per frame, pooled)";

    public string Target => "<= 30 ns per particle per frame, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        var effects = scene.CreateObject("effects").AddComponent<EffectPool>(p =>
        {
            p.template = new Template<ParticleBurst>("confetti", s =>
            {
                var o = s.CreateObject("confetti");
                o.AddComponent<ParticleBurst>(b => { b.burstCount = 16; b.lifetime = 0.6f; });
                return o;
            });
            // One start per frame over a 0.6 s lifetime overlaps about 36 bursts at 60 frames per
            // second, so 48 leaves a margin.
            p.prewarm = 48;
        });
        int frame = 0;
        void Step()
        {
            frame++;
            effects.Play(new Vector3(frame % 20, 0f, frame % 7));
            scene.Frame(1f / 60f);
        }
        // 120 frames are 2 s, over three lifetimes, so the count below is taken after the first
        // bursts have run out.
        for (int i = 0; i < 120; i++) Step();
        int alive = 0;
        foreach (var burst in scene.FindAll<ParticleBurst>()) alive += burst.particleCount;
        Console.WriteLine($"  ({effects.playingCount} effects and {alive} particles in flight)");
        return (Step, alive, "particle");
    }
}
