/*
 * Checks the geometry that MeshData generates: closed solids, a capsule stretched to its ratio,
 * and flat shapes on the ground. The tests read Positions and Indices, three indices to a
 * triangle, and work out edges, normals and volume from them. Solids lists names rather than
 * meshes, and Make builds the mesh inside the test, so that a failure can name its shape.
 */
namespace CourierTown.Desktop.Tests;

public sealed class MeshDataTests
{
    public static TheoryData<string> Solids => new() { "box", "cylinder 12", "cylinder 6", "cone 10", "cone 5", "sphere 1", "sphere 0", "capsule 1", "capsule 2.5", "capsule 6 coarse" };

    /// <summary>
    /// A name added to Solids needs an arm here, or its case ends in the ArgumentException.
    /// </summary>
    private static MeshData Make(string name) => name switch
    {
        "box" => MeshData.Box(),
        "cylinder 12" => MeshData.Cylinder(12),
        "cylinder 6" => MeshData.Cylinder(6),
        "cone 10" => MeshData.Cone(10),
        "cone 5" => MeshData.Cone(5),
        "sphere 1" => MeshData.Sphere(1),
        "sphere 0" => MeshData.Sphere(0),
        "capsule 1" => MeshData.Capsule(1f, 10, 2),
        "capsule 2.5" => MeshData.Capsule(2.5f, 10, 2),
        "capsule 6 coarse" => MeshData.Capsule(6f, 6, 1),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_fill_the_unit_box_and_face_outward(string name)
    {
        var m = Make(name);
        // The limits start the wrong way round so that the first position replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Inside the unit box and reaching most of the way to each face (a coarse sphere's corners fall short).
        for (int axis = 0; axis < 3; axis++)
        {
            Assert.InRange(max[axis], 0.4f, 0.5001f);
            Assert.InRange(min[axis], -0.5001f, -0.4f);
        }

        // Every edge is shared by exactly two triangles running it in opposite directions: no holes, no flips.
        var edges = new Dictionary<(int, int), int>();
        double volume = 0;
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            foreach (var (from, to) in new[] { (a, b), (b, c), (c, a) })
            {
                // A missing key leaves n at 0, so the first use of an edge stores 1.
                edges.TryGetValue((from, to), out int n);
                edges[(from, to)] = n + 1;
            }
            // A sixth of the triple product is the signed volume of the tetrahedron between the
            // origin and the triangle; over a closed mesh the parts outside cancel. A five-sided
            // cone of radius 0.5 and height 1 comes to about 0.2, still above the 0.1 asked for
            // below.
            volume += Vector3.Dot(m.Positions[a], Vector3.Cross(m.Positions[b], m.Positions[c])) / 6.0;
        }
        foreach (var ((from, to), n) in edges)
        {
            Assert.True(n == 1, $"{name}: edge {from}->{to} used {n} times");
            // Edges are matched by vertex index, not by position, so triangles that meet must
            // share vertices: a duplicate at the same place would leave its edge without a twin.
            Assert.True(edges.ContainsKey((to, from)), $"{name}: edge {from}->{to} has no twin");
        }
        // Counter-clockwise outward winding gives a positive signed volume.
        Assert.True(volume > 0.1, $"{name}: signed volume {volume}");
    }

    [Fact]
    public void A_capsule_stretched_to_its_ratio_has_round_caps()
    {
        const float ratio = 3f, width = 0.6f;
        var m = MeshData.Capsule(ratio, 10, 3);
        // The capsule is 1.8 tall and 0.6 wide, so a cap has radius 0.3 and its centre lies 0.9 -
        // 0.3 = 0.6 from the middle.
        float capCentre = (ratio * width) / 2f - width / 2f;
        foreach (var p in m.Positions)
        {
            // The mesh fills a unit box and its caps become round only once it is stretched to the
            // size it was made for, so the distances are measured after scaling.
            var world = new Vector3(p.X * width, p.Y * width * ratio, p.Z * width);
            // Points between the two cap centres belong to the straight side and have no cap to be
            // measured from.
            if (MathF.Abs(world.Y) < capCentre - 1e-4f) continue;
            var fromCentre = world - new Vector3(0f, MathF.Sign(world.Y) * capCentre, 0f);
            Assert.Equal(width / 2f, fromCentre.Length(), 3);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.8f)]
    public void Flat_shapes_lie_in_the_ground_plane_and_face_up(float inner)
    {
        foreach (var m in new[] { MeshData.Plane(), MeshData.Ring(inner, 24) })
        {
            foreach (var p in m.Positions) Assert.Equal(0f, p.Y);
            for (int t = 0; t < m.Indices.Count; t += 3)
            {
                var a = m.Positions[m.Indices[t]];
                // The cross product of two edges points up when the triangle winds
                // counter-clockwise seen from above. A triangle without area gives zero and fails
                // as well.
                var normal = Vector3.Cross(m.Positions[m.Indices[t + 1]] - a, m.Positions[m.Indices[t + 2]] - a);
                Assert.True(normal.Y > 0f);
            }
        }
        var ring = MeshData.Ring(inner, 24);
        if (inner > 0f)
        {
            float closest = float.MaxValue;
            foreach (var p in ring.Positions) closest = Math.Min(closest, p.Length());
            // The inner radius is a fraction of the outer one, which is 0.5: an inner of 0.8 puts
            // the nearest vertex at 0.4.
            Assert.Equal(inner * 0.5f, closest, 4);
        }
        else
        {
            // A disc has no hole: some triangle covers a point just off its centre.
            var probe = new Vector2(0.01f, 0.013f);
            bool covered = false;
            for (int t = 0; t < ring.Indices.Count; t += 3)
                covered |= Inside(probe, ring.Positions[ring.Indices[t]], ring.Positions[ring.Indices[t + 1]], ring.Positions[ring.Indices[t + 2]]);
            Assert.True(covered);
        }
    }

    /// <summary>
    /// The point is inside when it lies on the same side of all three edges, whichever way the
    /// triangle winds; on an edge counts as inside. The point's Y is compared with Z because the
    /// shape lies in the ground plane.
    /// </summary>
    private static bool Inside(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Side(Vector2 p, Vector3 from, Vector3 to) => (to.X - from.X) * (p.Y - from.Z) - (to.Z - from.Z) * (p.X - from.X);
        float ab = Side(p, a, b), bc = Side(p, b, c), ca = Side(p, c, a);
        return (ab >= 0f && bc >= 0f && ca >= 0f) || (ab <= 0f && bc <= 0f && ca <= 0f);
    }
}
