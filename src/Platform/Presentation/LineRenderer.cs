using System.Runtime.InteropServices;

namespace CourierTown.Platform;

/// <summary>A polyline drawn as a flat ribbon on the ground (the guide line).</summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> points = new();
    private bool[] keepScratch = Array.Empty<bool>();
    private int[] spanScratch = Array.Empty<int>();

    public Color color = Color.White;

    public float width = 0.5f;

    /// <summary>Points are world positions when true, else local to the object.</summary>
    public bool useWorldSpace = true;

    public int positionCount
    {
        get => points.Count;
        set
        {
            if (value < 0) value = 0;
            while (points.Count > value) points.RemoveAt(points.Count - 1);
            while (points.Count < value) points.Add(points.Count > 0 ? points[^1] : Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => points[index];

    public void SetPosition(int index, Vector3 point) => points[index] = point;

    public void SetPositions(IReadOnlyList<Vector3> newPoints)
    {
        points.Clear();
        for (int i = 0; i < newPoints.Count; i++) points.Add(newPoints[i]);
    }

    public void SetPositions(ReadOnlySpan<Vector3> newPoints)
    {
        points.Clear();
        for (int i = 0; i < newPoints.Length; i++) points.Add(newPoints[i]);
    }

    /// <summary>The point in world space.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? points[index] : transform.TransformPoint(points[index]);

    /// <summary>
    /// Removes points that lie within tolerance of the segment between the points kept around them
    /// (Ramer-Douglas-Peucker), keeping the first and last point. Works in place without allocating
    /// once its scratch space has grown to the longest line seen.
    /// </summary>
    public void Simplify(float tolerance)
    {
        int n = points.Count;
        if (n < 3) return;
        if (keepScratch.Length < n)
        {
            keepScratch = new bool[n];
            // Pending spans never overlap, so there are fewer of them than points.
            spanScratch = new int[2 * n];
        }
        else Array.Clear(keepScratch, 0, n);

        var line = CollectionsMarshal.AsSpan(points);
        var keep = keepScratch;
        keep[0] = keep[n - 1] = true;
        int pending = 0;
        spanScratch[pending++] = 0;
        spanScratch[pending++] = n - 1;
        while (pending > 0)
        {
            int last = spanScratch[--pending];
            int first = spanScratch[--pending];
            if (last <= first + 1) continue;
            float worst = -1f;
            int index = -1;
            var a = line[first];
            var b = line[last];
            for (int i = first + 1; i < last; i++)
            {
                float d = DistanceToSegment(line[i], a, b);
                if (d > worst) { worst = d; index = i; }
            }
            // A NaN tolerance fails this test, so bad input keeps every point instead of dropping them.
            if (worst <= tolerance) continue;
            keep[index] = true;
            spanScratch[pending++] = first;
            spanScratch[pending++] = index;
            spanScratch[pending++] = index;
            spanScratch[pending++] = last;
        }

        int write = 0;
        for (int read = 0; read < n; read++)
        {
            if (keep[read]) line[write++] = line[read];
        }
        points.RemoveRange(write, n - write);
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float lengthSq = ab.LengthSquared();
        if (lengthSq < GameMath.Epsilon) return Vector3.Distance(p, a);
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSq, 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
