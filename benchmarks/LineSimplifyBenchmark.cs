namespace CourierTown.Benchmarks;

/// <summary>Simplifying a 500-point guide line, as the navigation does whenever its path changes.</summary>
public sealed class LineSimplifyBenchmark : IBenchmark
{
    public string Name => "line simplify (500 points)";

    public string Target => "<= 100 ns per point, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        var line = scene.CreateObject("guide").AddComponent<LineRenderer>();
        var points = new Vector3[500];
        var random = new Random(3);
        var at = Vector3.Zero;
        for (int i = 0; i < points.Length; i++)
        {
            // Road-like: long straight runs with small jitter and a turn now and then.
            at += i / 50 % 2 == 0 ? new Vector3(0.5f, 0f, 0f) : new Vector3(0f, 0f, 0.5f);
            points[i] = at + new Vector3((float)random.NextDouble() * 0.05f, 0f, (float)random.NextDouble() * 0.05f);
        }
        void Step()
        {
            line.SetPositions(points);
            line.Simplify(0.1f);
        }
        return (Step, points.Length, "point");
    }
}
