namespace CourierTown.Desktop;

/// <summary>
/// Triangles of one unit shape (positions, normals, 16-bit indices). Every triangle is wound
/// counter-clockwise round its outward normal in the usual right-handed sense; the renderer's culling
/// is set up for that.
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<ushort> indices = new();

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<ushort> Indices => indices;

    public int vertexCount => positions.Count;

    public int triangleCount => indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A shape mesh is limited to 65535 vertices.");
        positions.Add(position);
        normals.Add(GameMath.SafeNormalize(normal));
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, swapping two corners if needed so it faces along its vertices' normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var outward = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>Adds a flat quad (corners in order round the edge) with its own four vertices.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        int ia = AddVertex(a, normal), ib = AddVertex(b, normal), ic = AddVertex(c, normal), id = AddVertex(d, normal);
        AddTriangle(ia, ib, ic);
        AddTriangle(ia, ic, id);
    }

    /// <summary>Adds a flat triangle with its own three vertices.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) =>
        AddTriangle(AddVertex(a, normal), AddVertex(b, normal), AddVertex(c, normal));

    /// <summary>A 1 x 1 x 1 box centred on the origin, flat faces.</summary>
    public static MeshData Box()
    {
        var m = new MeshData();
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var centre = n * 0.5f;
                m.AddFlatQuad(centre - u - v, centre + u - v, centre + u + v, centre - u + v, n);
            }
        }
        return m;
    }

    /// <summary>A cylinder 1 across and 1 high centred on the origin, along Y: smooth sides, flat caps.</summary>
    public static MeshData Cylinder(int segments = 16)
    {
        var m = new MeshData();
        int first = m.vertexCount;
        for (int i = 0; i < segments; i++)
        {
            var dir = Around(i, segments);
            m.AddVertex(dir * 0.5f + new Vector3(0f, -0.5f, 0f), dir);
            m.AddVertex(dir * 0.5f + new Vector3(0f, 0.5f, 0f), dir);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = first + i * 2, b = first + (i + 1) % segments * 2;
            m.AddTriangle(a, b, b + 1);
            m.AddTriangle(a, b + 1, a + 1);
        }
        Cap(m, segments, 0.5f, 0.5f);
        Cap(m, segments, 0.5f, -0.5f);
        return m;
    }

    /// <summary>A cone 1 across at its base (y = -0.5) and 1 high, apex at y = 0.5: faceted sides.</summary>
    public static MeshData Cone(int segments = 12)
    {
        var m = new MeshData();
        var apex = new Vector3(0f, 0.5f, 0f);
        for (int i = 0; i < segments; i++)
        {
            var a = Around(i, segments) * 0.5f + new Vector3(0f, -0.5f, 0f);
            var b = Around(i + 1, segments) * 0.5f + new Vector3(0f, -0.5f, 0f);
            var mid = Around(i + 0.5f, segments);
            m.AddFlatTriangle(a, b, apex, mid + new Vector3(0f, 0.5f, 0f));
        }
        Cap(m, segments, 0.5f, -0.5f);
        return m;
    }

    /// <summary>A sphere 1 across: a twice-subdivided icosahedron with smooth normals.</summary>
    public static MeshData Sphere(int subdivisions = 2)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int i = 0; i < points.Count; i++) points[i] = Vector3.Normalize(points[i]);
        for (int s = 0; s < subdivisions; s++)
        {
            var midpoints = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (midpoints.TryGetValue(key, out int found)) return found;
                points.Add(Vector3.Normalize(points[a] + points[b]));
                midpoints[key] = points.Count - 1;
                return points.Count - 1;
            }
            var next = new List<(int, int, int)>();
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var m = new MeshData();
        foreach (var p in points) m.AddVertex(p * 0.5f, p);
        foreach (var (a, b, c) in faces) m.AddTriangle(a, b, c);
        return m;
    }

    /// <summary>
    /// A capsule that fills a 1 x 1 x 1 box and is meant to be stretched to height/width = ratio (at least
    /// 1): its end caps are squashed here so they come out round after the stretch.
    /// </summary>
    public static MeshData Capsule(float ratio, int segments = 16, int capRings = 5)
    {
        ratio = Math.Max(ratio, 1f);
        float capHeight = 0.5f / ratio;
        float half = 0.5f - capHeight;
        var m = new MeshData();
        // Rings from the top pole to the bottom pole; the two rings at the body's ends repeat nothing.
        var rings = new List<(float y, float radius, Vector3 normalScale)>();
        for (int r = 0; r <= capRings; r++)
        {
            float a = MathF.PI * 0.5f * r / capRings;
            rings.Add((half + MathF.Cos(a) * capHeight, MathF.Sin(a) * 0.5f, default));
        }
        for (int r = capRings; r >= 0; r--)
        {
            float a = MathF.PI * 0.5f * r / capRings;
            rings.Add((-half - MathF.Cos(a) * capHeight, MathF.Sin(a) * 0.5f, default));
        }
        int top = m.AddVertex(new Vector3(0f, 0.5f, 0f), Vector3.UnitY);
        int ringStart = m.vertexCount;
        for (int r = 1; r < rings.Count - 1; r++)
        {
            var (y, radius, _) = rings[r];
            float capY = y > half ? y - half : y < -half ? y + half : 0f;
            for (int i = 0; i < segments; i++)
            {
                var dir = Around(i, segments);
                // Ellipse normal in the squashed space: the stretch turns it into the round cap's normal.
                var normal = new Vector3(dir.X * radius / 0.25f, capY / (capHeight * capHeight), dir.Z * radius / 0.25f);
                m.AddVertex(dir * radius + new Vector3(0f, y, 0f), normal);
            }
        }
        int bottom = m.AddVertex(new Vector3(0f, -0.5f, 0f), -Vector3.UnitY);
        int ringCount = rings.Count - 2;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            m.AddTriangle(top, ringStart + i, ringStart + j);
            int last = ringStart + (ringCount - 1) * segments;
            m.AddTriangle(bottom, last + j, last + i);
        }
        for (int r = 0; r < ringCount - 1; r++)
        {
            int a0 = ringStart + r * segments, b0 = a0 + segments;
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % segments;
                m.AddTriangle(a0 + i, b0 + i, b0 + j);
                m.AddTriangle(a0 + i, b0 + j, a0 + j);
            }
        }
        return m;
    }

    /// <summary>A flat 1 x 1 square in the XZ plane facing up.</summary>
    public static MeshData Plane()
    {
        var m = new MeshData();
        m.AddFlatQuad(new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f), Vector3.UnitY);
        return m;
    }

    /// <summary>A flat ring in the XZ plane facing up: outer diameter 1, inner diameter innerRatio.</summary>
    public static MeshData Ring(float innerRatio, int segments = 48)
    {
        innerRatio = Math.Clamp(innerRatio, 0f, 0.99f);
        var m = new MeshData();
        for (int i = 0; i < segments; i++)
        {
            var dir = Around(i, segments);
            m.AddVertex(dir * 0.5f, Vector3.UnitY);
            m.AddVertex(dir * 0.5f * innerRatio, Vector3.UnitY);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2, b = (i + 1) % segments * 2;
            m.AddTriangle(a, b, b + 1);
            m.AddTriangle(a, b + 1, a + 1);
        }
        return m;
    }

    private static void Cap(MeshData m, int segments, float radius, float y)
    {
        var n = new Vector3(0f, MathF.Sign(y), 0f);
        int centre = m.AddVertex(new Vector3(0f, y, 0f), n);
        int first = m.vertexCount;
        for (int i = 0; i < segments; i++) m.AddVertex(Around(i, segments) * radius + new Vector3(0f, y, 0f), n);
        for (int i = 0; i < segments; i++) m.AddTriangle(centre, first + i, first + (i + 1) % segments);
    }

    private static Vector3 Around(float i, int segments)
    {
        float a = MathF.PI * 2f * i / segments;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
