namespace CourierTown.Desktop;

/// <summary>
/// Triangles of one unit shape: shared corner positions and 16-bit indices, no normals (the shader
/// shades each face flat from its own slope, which gives the low-poly look and keeps vertex counts low).
/// Every triangle is wound counter-clockwise round its outward side in the usual right-handed sense; the
/// renderer's culling is set up for that. Each shape comes in a detailed and a coarse version.
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> positions = new();
    private readonly List<ushort> indices = new();

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<ushort> Indices => indices;

    public int vertexCount => positions.Count;

    public int triangleCount => indices.Count / 3;

    public int AddVertex(Vector3 position)
    {
        if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A shape mesh is limited to 65535 vertices.");
        positions.Add(position);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, swapping two corners if needed so that it faces the outward direction.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>Adds a triangle of a solid around the origin: outward is away from the centre.</summary>
    public void AddTriangle(int a, int b, int c) =>
        AddTriangle(a, b, c, (positions[a] + positions[b] + positions[c]) / 3f);

    /// <summary>A 1 x 1 x 1 box centred on the origin.</summary>
    public static MeshData Box()
    {
        var m = new MeshData();
        for (int i = 0; i < 8; i++) m.AddVertex(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        // Each face as two triangles of corner numbers (bit 0 = x, bit 1 = y, bit 2 = z).
        int[] faces = { 0, 2, 6, 4, 1, 3, 7, 5, 0, 1, 5, 4, 2, 3, 7, 6, 0, 1, 3, 2, 4, 5, 7, 6 };
        for (int f = 0; f < 6; f++)
        {
            int a = faces[f * 4], b = faces[f * 4 + 1], c = faces[f * 4 + 2], d = faces[f * 4 + 3];
            var outward = (m.positions[a] + m.positions[c]) * 0.5f;
            m.AddTriangle(a, b, c, outward);
            m.AddTriangle(a, c, d, outward);
        }
        return m;
    }

    /// <summary>A cylinder 1 across and 1 high centred on the origin, along Y.</summary>
    public static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        for (int i = 0; i < segments; i++)
        {
            m.AddVertex(Around(i, segments) * 0.5f + new Vector3(0f, -0.5f, 0f));
            m.AddVertex(Around(i, segments) * 0.5f + new Vector3(0f, 0.5f, 0f));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2, b = (i + 1) % segments * 2;
            var outward = Around(i + 0.5f, segments);
            m.AddTriangle(a, b, b + 1, outward);
            m.AddTriangle(a, b + 1, a + 1, outward);
        }
        Cap(m, segments, 1, 0.5f);
        Cap(m, segments, 0, -0.5f);
        return m;
    }

    /// <summary>A cone 1 across at its base (y = -0.5) and 1 high, apex at y = 0.5.</summary>
    public static MeshData Cone(int segments)
    {
        var m = new MeshData();
        for (int i = 0; i < segments; i++) m.AddVertex(Around(i, segments) * 0.5f + new Vector3(0f, -0.5f, 0f));
        int apex = m.AddVertex(new Vector3(0f, 0.5f, 0f));
        for (int i = 0; i < segments; i++) m.AddTriangle(i, (i + 1) % segments, apex, Around(i + 0.5f, segments) + Vector3.UnitY * 0.5f);
        for (int i = 1; i < segments - 1; i++) m.AddTriangle(0, i, i + 1, -Vector3.UnitY);
        return m;
    }

    /// <summary>A sphere 1 across: an icosahedron subdivided the given number of times.</summary>
    public static MeshData Sphere(int subdivisions)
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
        foreach (var p in points) m.AddVertex(p * 0.5f);
        foreach (var (a, b, c) in faces) m.AddTriangle(a, b, c);
        return m;
    }

    /// <summary>
    /// A capsule that fills a 1 x 1 x 1 box and is meant to be stretched to height/width = ratio (at least
    /// 1): its end caps are squashed here so they come out round after the stretch.
    /// </summary>
    public static MeshData Capsule(float ratio, int segments, int capRings)
    {
        ratio = Math.Max(ratio, 1f);
        float capHeight = 0.5f / ratio;
        float half = 0.5f - capHeight;
        var m = new MeshData();
        int top = m.AddVertex(new Vector3(0f, 0.5f, 0f));
        int ringStart = m.vertexCount;
        // Rings from just below the top pole down to just above the bottom one; a capsule no taller than it
        // is wide is a sphere, whose two equators are one ring.
        bool sharedEquator = half < 1e-4f;
        int ringCount = 0;
        for (int r = 0; r < capRings * 2; r++)
        {
            bool upper = r < capRings;
            if (sharedEquator && r == capRings) continue;
            int step = upper ? r + 1 : capRings * 2 - r;
            float a = MathF.PI * 0.5f * step / capRings;
            float y = (upper ? 1f : -1f) * (half + MathF.Cos(a) * capHeight);
            float radius = MathF.Sin(a) * 0.5f;
            for (int i = 0; i < segments; i++) m.AddVertex(Around(i, segments) * radius + new Vector3(0f, y, 0f));
            ringCount++;
        }
        int bottom = m.AddVertex(new Vector3(0f, -0.5f, 0f));
        int last = ringStart + (ringCount - 1) * segments;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            m.AddTriangle(top, ringStart + i, ringStart + j);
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
        int a = m.AddVertex(new(-0.5f, 0f, -0.5f)), b = m.AddVertex(new(0.5f, 0f, -0.5f));
        int c = m.AddVertex(new(0.5f, 0f, 0.5f)), d = m.AddVertex(new(-0.5f, 0f, 0.5f));
        m.AddTriangle(a, b, c, Vector3.UnitY);
        m.AddTriangle(a, c, d, Vector3.UnitY);
        return m;
    }

    /// <summary>A flat ring in the XZ plane facing up: outer diameter 1, inner diameter innerRatio.</summary>
    public static MeshData Ring(float innerRatio, int segments)
    {
        innerRatio = Math.Clamp(innerRatio, 0f, 0.99f);
        var m = new MeshData();
        if (innerRatio <= 0f)
        {
            // No hole: a disc, so no triangles collapse onto the centre.
            for (int i = 0; i < segments; i++) m.AddVertex(Around(i, segments) * 0.5f);
            for (int i = 1; i < segments - 1; i++) m.AddTriangle(0, i, i + 1, Vector3.UnitY);
            return m;
        }
        for (int i = 0; i < segments; i++)
        {
            m.AddVertex(Around(i, segments) * 0.5f);
            m.AddVertex(Around(i, segments) * 0.5f * innerRatio);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2, b = (i + 1) % segments * 2;
            m.AddTriangle(a, b, b + 1, Vector3.UnitY);
            m.AddTriangle(a, b + 1, a + 1, Vector3.UnitY);
        }
        return m;
    }

    /// <summary>
    /// Closes a cylinder end: the ring of side corners at offset (0 bottom, 1 top), fanned from its first
    /// corner. A flat polygon needs two triangles fewer that way than fanned round a centre, and looks the same.
    /// </summary>
    private static void Cap(MeshData m, int segments, int offset, float y)
    {
        var outward = new Vector3(0f, MathF.Sign(y), 0f);
        for (int i = 1; i < segments - 1; i++) m.AddTriangle(offset, i * 2 + offset, (i + 1) * 2 + offset, outward);
    }

    private static Vector3 Around(float i, int segments)
    {
        float a = MathF.PI * 2f * i / segments;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }
}
