/*
 * Checks that DrawableList.Collect returns the drawable components in hierarchy order and follows
 * later changes to the scene. Each case builds the same small scene, collects once, makes one
 * change and collects again. Both collections use the same list, so anything it wrongly kept from
 * the first one would show in the second.
 */
namespace CourierTown.Desktop.Tests;

public sealed class DrawableListTests : IDisposable
{
    private readonly SceneFixture fixture = new();
    /// <summary>
    /// Lets the cases reach objects by name. Shape and Build fill it, and reusing a name would
    /// replace the earlier entry.
    /// </summary>
    private readonly Dictionary<string, SceneObject> objects = new();
    private readonly DrawableList list = new();

    public void Dispose() => fixture.Dispose();

    private Scene scene => fixture.scene;

    private SceneObject Shape(string name, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<ShapeRenderer>();
        objects[name] = o;
        return o;
    }

    /// <summary>
    /// Joins the names in draw order, so a single string comparison checks both what is drawn and
    /// in which order.
    /// </summary>
    private string Drawn() => string.Join(" ", list.Collect(scene).Select(c => c.sceneObject.name));

    /// <summary>A, B with child B1, C with a world label, D disabled, H inactive; roots in that order.</summary>
    private void Build()
    {
        // Creation order sets the order of the roots. B and Plain have nothing to draw, so the
        // starting result is "A B1 C", with D and H left out for different reasons: a disabled
        // component and an inactive object.
        Shape("A");
        objects["B"] = scene.CreateObject("B");
        Shape("B1", objects["B"].transform);
        objects["C"] = scene.CreateObject("C");
        objects["C"].AddComponent<WorldText>();
        Shape("D").GetComponent<ShapeRenderer>()!.enabled = false;
        Shape("H").SetActive(false);
        objects["Plain"] = scene.CreateObject("Plain");
    }

    /// <summary>
    /// Expected strings follow the tree depth first, parent before children. With C under A, C is
    /// reached before B's child, which gives "A C B1".
    /// </summary>
    [Theory]
    [InlineData("enable D", "A B1 C D")]
    [InlineData("activate H", "A B1 C H")]
    [InlineData("deactivate B", "A C")]
    [InlineData("disable A's shape", "B1 C")]
    [InlineData("disable the label, then enable it", "A B1 C")]
    [InlineData("destroy B", "A C")]
    [InlineData("destroy A's shape", "B1 C")]
    [InlineData("parent C under A", "A C B1")]
    [InlineData("C first among roots", "C A B1")]
    [InlineData("new shape under B", "A B1 B2 C")]
    [InlineData("new shape under B, first", "A B2 B1 C")]
    [InlineData("shape added to a plain object", "A B1 C Plain")]
    [InlineData("move and rename nothing", "A B1 C")]
    public void What_is_drawn_follows_the_scene_after_the_first_frame(string change, string expected)
    {
        Build();
        // This first collection has to come before the change; without it the test would only
        // cover a list that is filled for the first time.
        Assert.Equal("A B1 C", Drawn());

        // The labels must match the InlineData text exactly. There is no default branch, so a
        // mistyped label would change nothing in the scene.
        switch (change)
        {
            case "enable D": objects["D"].GetComponent<ShapeRenderer>()!.enabled = true; break;
            case "activate H": objects["H"].SetActive(true); break;
            case "deactivate B": objects["B"].SetActive(false); break;
            case "disable A's shape": objects["A"].GetComponent<ShapeRenderer>()!.enabled = false; break;
            case "disable the label, then enable it":
                objects["C"].GetComponent<WorldText>()!.enabled = false;
                // Collecting between the two toggles makes the list see the disabled state;
                // otherwise they would cancel out unnoticed.
                Assert.Equal("A B1", Drawn());
                objects["C"].GetComponent<WorldText>()!.enabled = true;
                break;
            case "destroy B": scene.DestroyImmediate(objects["B"]); break;
            case "destroy A's shape": scene.DestroyImmediate(objects["A"].GetComponent<ShapeRenderer>()); break;
            case "parent C under A": objects["C"].transform.SetParent(objects["A"].transform, false); break;
            case "C first among roots": objects["C"].transform.SetAsFirstSibling(); break;
            case "new shape under B": Shape("B2", objects["B"].transform); break;
            case "new shape under B, first": Shape("B2", objects["B"].transform).transform.SetAsFirstSibling(); break;
            case "shape added to a plain object": objects["Plain"].AddComponent<ShapeRenderer>(); break;
            case "move and rename nothing": objects["A"].transform.position = new Vector3(3f, 0f, 1f); break;
        }

        Assert.Equal(expected, Drawn());
    }

    [Fact]
    public void A_shape_destroyed_at_the_end_of_a_frame_is_no_longer_drawn()
    {
        Build();
        Assert.Equal("A B1 C", Drawn());
        // Unlike DestroyImmediate in the cases above, Destroy waits for the end of the frame, so a
        // Step is needed before collecting again.
        scene.Destroy(objects["A"]);
        fixture.Step();
        Assert.Equal("B1 C", Drawn());
    }
}
