namespace CourierTown.Benchmarks;

/// <summary>
/// Frame cost when the game starts tweens every frame, as a progress ring or the player's turn does: 50 new
/// scale tweens per frame, each living 0.3 s, so about 900 are alive at once. Pooling keeps this allocation-free.
/// </summary>
public sealed class TweenChurnBenchmark : IBenchmark
{
    public string Name => "tweens (50 started per frame)";

    public string Target => "0 B per frame";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        var rings = new Transform[50];
        for (int i = 0; i < rings.Length; i++) rings[i] = scene.CreateObject("ring" + i).transform;
        void Step()
        {
            for (int i = 0; i < rings.Length; i++) rings[i].TweenScale(1f, 0.3f);
            scene.Frame(1f / 60f);
        }
        for (int i = 0; i < 60; i++) Step();
        return (Step, rings.Length, "new tween");
    }
}
