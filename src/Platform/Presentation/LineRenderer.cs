namespace CourierTown.Platform;

/// <summary>A polyline drawn as a flat ribbon on the ground (the guide line).</summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> points = new();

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
    /// Removes points that lie within tolerance of the line through their neighbours
    /// (Ramer-Douglas-Peucker), keeping the first and last point.
    /// </summary>
    public void Simplify(float tolerance)
    {
        if (points.Count < 3) return;
        var keep = new bool[points.Count];
        keep[0] = keep[^1] = true;
        Mark(0, points.Count - 1, tolerance, keep);
        int write = 0;
        for (int read = 0; read < points.Count; read++) if (keep[read]) points[write++] = points[read];
        points.RemoveRange(write, points.Count - write);
    }

    private void Mark(int first, int last, float tolerance, bool[] keep)
    {
        if (last <= first + 1) return;
        float worst = -1f;
        int index = -1;
        var a = points[first];
        var b = points[last];
        for (int i = first + 1; i < last; i++)
        {
            float d = DistanceToSegment(points[i], a, b);
            if (d > worst) { worst = d; index = i; }
        }
        if (worst <= tolerance) return;
        keep[index] = true;
        Mark(first, index, tolerance, keep);
        Mark(index, last, tolerance, keep);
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
