/*
 * Builds 50 stations, each with its own progress ring, starts them through Interact and returns a
 * step that advances their shared scene by one frame of 1/60 s.
 */
using CourierTown.Game.Interaction;

namespace CourierTown.Benchmarks;

/// <summary>One frame of 50 stations whose repeating timers run with their progress rings shown.</summary>
public sealed class TimerInteractionBenchmark : IBenchmark
{
    private sealed class Station : TimerInteractionController
    {
        public int units;

        public override void OnTimeout() => units++;
    }

    public string Name => "timer interactions (50 with rings)";

    public string Target => "0 B per frame";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        for (int i = 0; i < 50; i++)
        {
            var ringObject = scene.CreateObject("ring" + i);
            var fill = scene.CreateObject("fill", ringObject.transform).AddComponent<FlatShape>(f => f.kind = FlatShapeKind.Pie);
            var ring = scene.CreateObject("progress" + i).AddComponent<ProgressCircleController>(p =>
            {
                p.ring = ringObject;
                p.fill = fill;
            });
            var station = scene.CreateObject("station" + i).AddComponent<Station>(s =>
            {
                // Timeouts run from 0.50 s to 0.99 s, so the stations do not all time out on the
                // same frame.
                s.timeout = 0.5f + i * 0.01f;
                s.progress = ring;
            });
            station.Interact();
        }
        // Two simulated seconds, more than the longest timeout, pass before the step is handed
        // over.
        for (int i = 0; i < 120; i++) scene.Frame(1f / 60f);
        return (() => scene.Frame(1f / 60f), 50, "station");
    }
}
