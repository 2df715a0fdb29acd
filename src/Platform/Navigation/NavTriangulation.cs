namespace CourierTown.Platform;

/// <summary>
/// A snapshot of the walkable area as triangles: walkable cells merged into rectangles, two triangles each.
/// Every triangle's edge cross product points up. Taken by <see cref="NavigationWorld.CalculateTriangulation"/>;
/// it does not follow later re-bakes.
/// </summary>
public sealed class NavTriangulation
{
    internal NavTriangulation(Vector3[] vertices, int[] indices, float area)
    {
        this.vertices = vertices;
        this.indices = indices;
        this.area = area;
    }

    /// <summary>Corner points at ground height.</summary>
    public Vector3[] vertices { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] indices { get; }

    public int triangleCount => indices.Length / 3;

    /// <summary>Total walkable area in square metres.</summary>
    public float area { get; }
}
