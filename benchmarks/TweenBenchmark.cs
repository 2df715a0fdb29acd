namespace CourierTown.Benchmarks;

/// <summary>Frame cost of 500 running tweens of mixed kinds, in steady state (endless loops).</summary>
public sealed class TweenBenchmark : IBenchmark
{
    public string Name => "tweens (500 running)";

    public string Target => "<= 100 us per frame, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        var holder = scene.CreateObject("holder").transform;
        float sink = 0f;
        Action<float> write = v => sink = v;
        for (int i = 0; i < 500; i++)
        {
            // Half the objects sit under a parent, so world moves pay for the parent's matrix as they would in a level.
            var t = scene.CreateObject("o" + i, i % 2 == 0 ? holder : null).transform;
            switch (i % 5)
            {
                case 0: t.TweenMove(new Vector3(i, 1f, 2f), 0.65f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenLocalMoveY(0.8f, 1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo); break;
                case 2: t.TweenScale(1.3f, 0.3f).SetLoops(-1, LoopType.Yoyo); break;
                case 3: t.TweenLocalRotateBy(new Vector3(0f, 360f, 0f), 5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental); break;
                default: Tween.Float(0f, 1f, 0.65f, write).SetLoops(-1).SetTarget(t); break;
            }
        }
        scene.Frame(1f / 60f);
        return (() => scene.Frame(1f / 60f), 500, "tween");
    }
}
