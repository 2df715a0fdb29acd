/*
 * Checks that ShapePlacements, which keeps a placement for each slot, does not hand back an
 * outdated one. A test asks for a shape's placement, changes something its world matrix depends
 * on, and asks for the same slot again. AssertPlacedAsNow compares the answer with a matrix worked
 * out afresh from the shape. The fixture and the placements are new for each test, as xUnit builds
 * a new instance every time.
 */
namespace CourierTown.Desktop.Tests;

public sealed class ShapePlacementsTests : IDisposable
{
    private readonly SceneFixture fixture = new();
    private readonly ShapePlacements placements = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The values are compared exactly. The bounds come from the same Bounds function, so this
    /// shows that they belong to the current matrix and does not test the formula itself.
    /// </summary>
    private static void AssertPlacedAsNow(ShapeRenderer shape, in ShapePlacements.Placement placed)
    {
        var now = shape.WorldMatrix();
        Assert.Equal(now, placed.world);
        ShapePlacements.Bounds(now, out var centre, out float radius, out float extent);
        Assert.Equal(centre, placed.centre);
        Assert.Equal(radius, placed.radius);
        Assert.Equal(extent, placed.extent);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("move the object")]
    [InlineData("turn the object")]
    [InlineData("scale the object")]
    [InlineData("move the parent")]
    [InlineData("move the grandparent")]
    [InlineData("reparent the object")]
    [InlineData("resize the shape")]
    [InlineData("offset the shape")]
    [InlineData("turn the shape")]
    [InlineData("move the parent twice")]
    public void A_placement_is_the_shape_s_world_matrix_after_any_change(string change)
    {
        // Three levels let a change come from the shape, its parent or its grandparent, while
        // Other stands apart as a new parent.
        var grandparent = fixture.scene.CreateObject("Grandparent");
        var parent = fixture.scene.CreateObject("Parent", grandparent.transform);
        var other = fixture.scene.CreateObject("Other");
        other.transform.position = new Vector3(5f, 0f, 0f);
        var o = fixture.scene.CreateObject("Shape", parent.transform);
        o.transform.localPosition = new Vector3(1f, 2f, 3f);
        var shape = o.AddComponent<ShapeRenderer>();
        shape.size = new Vector3(2f, 1f, 0.5f);
        // This call fills slot 0. Without it the later Get would have nothing old to return, and
        // the test could not catch an outdated placement.
        AssertPlacedAsNow(shape, placements.Get(shape, 0));

        switch (change)
        {
            case "move the object": o.transform.localPosition = new Vector3(-4f, 0f, 1f); break;
            case "turn the object": o.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f); break;
            case "scale the object": o.transform.localScale = new Vector3(3f, 3f, 3f); break;
            case "move the parent": parent.transform.localPosition = new Vector3(0f, 0f, 9f); break;
            case "move the grandparent": grandparent.transform.position = new Vector3(0f, 7f, 0f); break;
            case "reparent the object": o.transform.parent = other.transform; break;
            case "resize the shape": shape.size = new Vector3(1f, 4f, 1f); break;
            case "offset the shape": shape.offset = new Vector3(0f, 0.5f, 0f); break;
            case "turn the shape": shape.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f); break;
            case "move the parent twice":
                // The second move finds the child already marked: it must still not read the first one's matrix.
                parent.transform.localPosition = new Vector3(0f, 0f, 9f);
                grandparent.transform.localPosition = new Vector3(2f, 0f, 0f);
                // Reading between the two rounds of moves stores the first round's matrix, which
                // the second round must then make out of date.
                AssertPlacedAsNow(shape, placements.Get(shape, 0));
                parent.transform.localPosition = new Vector3(0f, 0f, -9f);
                grandparent.transform.localPosition = new Vector3(-2f, 0f, 0f);
                break;
        }
        AssertPlacedAsNow(shape, placements.Get(shape, 0));
    }

    [Fact]
    public void A_slot_taken_by_another_shape_is_placed_for_that_shape()
    {
        var a = fixture.scene.CreateObject("A").AddComponent<ShapeRenderer>();
        var b = fixture.scene.CreateObject("B").AddComponent<ShapeRenderer>();
        b.transform.position = new Vector3(3f, 0f, 0f);
        // Two fresh transforms can share a version number; only the shape itself tells them apart.
        placements.Get(a, 0);
        // Slot 0 still holds the placement of a. As b stands at x = 3, getting that one back would
        // fail.
        AssertPlacedAsNow(b, placements.Get(b, 0));
        // A slot far past those used so far has to work too, without the ones between having been
        // asked for.
        AssertPlacedAsNow(a, placements.Get(a, 1500));
    }
}
