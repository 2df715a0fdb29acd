/*
 * Setup fills a pool with one-component coins and returns a step that takes 16 of them onto a
 * stack and then gives the same 16 back.
 */
namespace CourierTown.Benchmarks;

/// <summary>Handing out and taking back pooled objects (items, coins, effects).</summary>
public sealed class ObjectPoolBenchmark : IBenchmark
{
    private const int Batch = 16;

    public string Name => "object pool get + release";

    public string Target => "<= 500 ns per get + release, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        var pool = new ObjectPool(scene, new Template("coin", s =>
        {
            var o = s.CreateObject("coin");
            o.AddComponent<ShapeRenderer>();
            return o;
        }));
        var stack = scene.CreateObject("stack").transform;
        var taken = new SceneObject[Batch];
        // The step has at most 16 objects out at once, so it needs no more than this prewarm asks
        // for.
        pool.Prewarm(Batch);
        void Step()
        {
            for (int i = 0; i < Batch; i++) taken[i] = pool.Get(stack, new Vector3(0f, i * 0.3f, 0f));
            // All 16 go back before the step ends, so each step starts with the same pool.
            for (int i = 0; i < Batch; i++) pool.Release(taken[i]);
        }
        return (Step, Batch, "get+release");
    }
}
