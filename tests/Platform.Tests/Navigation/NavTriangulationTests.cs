/*
 * Checks that CalculateTriangulation describes the same ground as the baked grid. The mesh is
 * compared with the grid by total area and by testing a point in each cell against the triangles.
 * Further tests cover a mesh kept across a rebuild and a world with no surfaces.
 */
namespace CourierTown.Platform.Tests.Navigation;

public sealed class NavTriangulationTests : IDisposable
{
    private readonly SceneFixture fixture = new();

    private Scene scene => fixture.scene;

    private NavigationWorld world => fixture.scene.navigation;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Triangles_cover_exactly_the_walkable_cells()
    {
        NavTestWorld.Floor(scene, 0, 0, 12, 10);
        NavTestWorld.Floor(scene, 12, 2, 16, 6, height: 0.5f);
        // Grown by the default radius, the blocks carve 6 x 12 and 4 x 4 cells. Of the 480 + 64
        // floor cells 456 remain, so the area is 114 m² and the limit at the end is 114 triangles.
        NavTestWorld.Block(scene, 3, 3, 5, 8);
        NavTestWorld.Block(scene, 8, 1, 9, 2);

        var mesh = world.CalculateTriangulation();

        Assert.Equal(world.walkableArea, mesh.area, 3);
        float sum = 0f;
        for (int t = 0; t < mesh.triangleCount; t++)
        {
            var a = mesh.vertices[mesh.indices[3 * t]];
            var b = mesh.vertices[mesh.indices[3 * t + 1]];
            var c = mesh.vertices[mesh.indices[3 * t + 2]];
            // The cross product of two edges is twice the triangle's area and points up only for
            // the expected winding, so its Y gives both checks at once.
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(normal.Y > 0f && MathF.Abs(normal.X) < 1e-4f && MathF.Abs(normal.Z) < 1e-4f, "triangle not facing up");
            sum += normal.Y * 0.5f;
            Assert.Equal(a.Y, b.Y);
            Assert.Equal(a.Y, c.Y);
        }
        // Matching sums alone could hide an overlap that makes up for a hole; the point test below
        // rules that out.
        Assert.Equal(mesh.area, sum, 2);

        // A point in every cell is covered exactly when the cell is walkable, at its ground height. The point is
        // off the centre so that it does not sit on the diagonal shared by a rectangle's two triangles.
        var grid = world.Grid;
        for (int z = 0; z < grid.depth; z++)
            for (int x = 0; x < grid.width; x++)
            {
                var point = new Vector3(grid.CenterX(x) + 0.0617f * grid.cellSize, 0, grid.CenterZ(z) - 0.1139f * grid.cellSize);
                int covering = 0;
                float height = float.NaN;
                for (int t = 0; t < mesh.triangleCount; t++)
                {
                    var a = mesh.vertices[mesh.indices[3 * t]];
                    var b = mesh.vertices[mesh.indices[3 * t + 1]];
                    var c = mesh.vertices[mesh.indices[3 * t + 2]];
                    if (!Inside(point, a, b, c)) continue;
                    covering++;
                    height = a.Y;
                }
                bool walkable = grid.IsWalkable(x, z);
                // Zero on a walkable cell would be a hole, and two an overlap.
                Assert.Equal(walkable ? 1 : 0, covering);
                if (walkable) Assert.Equal(grid.height[z * grid.width + x], height);
            }
        // Rectangles are merged: far fewer triangles than two per cell.
        Assert.True(mesh.triangleCount < world.walkableCellCount / 4);
    }

    /// <summary>
    /// Tests in the ground plane, ignoring Y. The point is inside when it is on the same side of
    /// all three edges, whichever way the triangle winds. Points on an edge count as inside, so one
    /// on a shared edge would be counted twice.
    /// </summary>
    private static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // Twice the signed area of p, q, r: the sign tells the side, and zero means r is on the
        // line.
        static float Side(Vector3 p, Vector3 q, Vector3 r) => (q.X - p.X) * (r.Z - p.Z) - (q.Z - p.Z) * (r.X - p.X);
        float d1 = Side(a, b, p), d2 = Side(b, c, p), d3 = Side(c, a, p);
        return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
    }

    [Fact]
    public void Triangulation_is_a_snapshot_and_a_rebake_changes_the_next_one()
    {
        NavTestWorld.Floor(scene, 0, 0, 10, 10);
        var block = NavTestWorld.Block(scene, 4, 4, 6, 6);
        var before = world.CalculateTriangulation();

        block.enabled = false;
        var after = world.CalculateTriangulation();

        // Read after the second call, so the first mesh must own its data. The block carves 36
        // cells of 0.25 m², hence 100 - 9 = 91.
        Assert.Equal(91f, before.area, 3);
        Assert.Equal(100f, after.area, 3);
        // The open square merges into one rectangle, split into two triangles.
        Assert.Equal(2, after.triangleCount);
    }

    [Fact]
    public void Empty_world_has_an_empty_triangulation()
    {
        // Nothing was ever added, so the result must be an empty mesh and not null arrays or an
        // exception.
        var mesh = world.CalculateTriangulation();

        Assert.Empty(mesh.vertices);
        Assert.Empty(mesh.indices);
        Assert.Equal(0f, mesh.area);
    }
}
