namespace CourierTown.Platform;

/// <summary>
/// A path over the walkable area as corner points: the start, every turn, and the end. Reuse one instance
/// for repeated queries; filling it again does not allocate once its buffer is large enough.
/// </summary>
public sealed class NavPath
{
    private readonly List<Vector3> cornerList = new(16);

    public NavPathStatus status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>The corners in walking order; empty while the status is Invalid.</summary>
    public IReadOnlyList<Vector3> corners => cornerList;

    public int cornerCount => cornerList.Count;

    public Vector3 GetCorner(int index) => cornerList[index];

    /// <summary>Copies the corners into results (as many as fit) and returns how many the path has.</summary>
    public int GetCorners(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int count = Math.Min(results.Length, cornerList.Count);
        for (int i = 0; i < count; i++) results[i] = cornerList[i];
        return cornerList.Count;
    }

    /// <summary>Length of the polyline through the corners.</summary>
    public float length
    {
        get
        {
            float total = 0f;
            for (int i = 1; i < cornerList.Count; i++) total += Vector3.Distance(cornerList[i - 1], cornerList[i]);
            return total;
        }
    }

    public void ClearCorners()
    {
        cornerList.Clear();
        status = NavPathStatus.Invalid;
    }

    internal List<Vector3> Buffer => cornerList;
}
