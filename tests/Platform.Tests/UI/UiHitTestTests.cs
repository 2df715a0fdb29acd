/*
 * Checks which UI elements lie under a point and in what order they are reported. Each test builds
 * its own scene through SceneFixture and UiBuilder, runs frames with Step so that layout reaches
 * the hit test, then compares HitNames or IsPointerOverUi with the result it expects. Screen
 * canvases are probed at a few fixed points. World canvases are also checked by
 * AssertHitsWhereElementsAppear, which works out the expected names from the drawn corners of the
 * images and so does not rely on the hit test's own answer. Where a test asserts without a Step,
 * the change must count at once.
 */
namespace CourierTown.Platform.Tests.UI;

public sealed class UiHitTestTests
{
    /// <summary>
    /// Lies inside the 0 to 100 squares that tests stack in one place, so order and filters alone
    /// decide what is reported there.
    /// </summary>
    private static readonly Vector2 Middle = new(50, 50);

    [Fact]
    public void Hits_come_topmost_first_by_sort_order_then_hierarchy()
    {
        using var f = new SceneFixture();
        var high = f.AddCanvas("high", sortingOrder: 5);
        var low = f.AddCanvas("low", sortingOrder: -1);
        var tieA = f.AddCanvas("tieA", sortingOrder: 2);
        var tieB = f.AddCanvas("tieB", sortingOrder: 2);
        UiBuilder.AddImage(low.transform, "low", 0, 0, 100, 100);
        var parent = UiBuilder.AddImage(high.transform, "parent", 0, 0, 100, 100);
        UiBuilder.AddImage(parent.transform, "child", 0, 0, 100, 100);
        UiBuilder.AddImage(high.transform, "sibling", 0, 0, 100, 100);
        UiBuilder.AddImage(tieA.transform, "tieA", 0, 0, 100, 100);
        UiBuilder.AddImage(tieB.transform, "tieB", 0, 0, 100, 100);
        f.Step();

        // Canvases run from order 5 down through 2 to -1. Inside "high" the hierarchy reads
        // parent, child, sibling, and the hits are that sequence reversed, since a child lies over
        // its parent and a later sibling over both.
        Assert.Equal(new[] { "sibling", "child", "parent", "tieB", "tieA", "low" }, f.scene.ui.HitNames(Middle));

        // Equal sort orders follow the hierarchy, so moving a canvas first puts it below its peer.
        tieB.transform.SetAsFirstSibling();
        f.Step();
        Assert.Equal(new[] { "sibling", "child", "parent", "tieA", "tieB", "low" }, f.scene.ui.HitNames(Middle));
        // The canvas list runs the other way from the hits, lowest first.
        Assert.Equal(new[] { "low", "tieB", "tieA", "high" }, CanvasNames(f.scene.ui));
    }

    // A screen canvas whose one hit target lies far from the other: each change must reach the next hit test, and a
    // point between the two hits nothing.
    [Theory]
    [InlineData("moves")]
    [InlineData("takes hits again")]
    [InlineData("shown again")]
    [InlineData("added")]
    public void A_screen_canvas_element_is_hit_after_it_changes_outside_the_others(string change)
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        UiBuilder.AddImage(canvas.transform, "panel", 0, 0, 100, 100);
        var badge = UiBuilder.AddImage(canvas.transform, "badge", 600, 400, 50, 50);
        // These three cases start with a badge that cannot be hit, each for a different reason, so
        // the first layout is made without it as a target.
        if (change == "takes hits again") badge.raycastTarget = false;
        if (change == "shown again") badge.enabled = false;
        if (change == "added") badge.sceneObject.SetActive(false);
        f.Step();
        var there = new Vector2(620, 420);
        // The badge covers 600 to 650 by 400 to 450, so (620, 420) is inside it; only the "moves"
        // case has it hittable from the start.
        Assert.Equal(change == "moves" ? new[] { "badge" } : Array.Empty<string>(), f.scene.ui.HitNames(there));
        Assert.Empty(f.scene.ui.HitNames(new Vector2(300, 300)));

        switch (change)
        {
            case "moves":
                // The point moves by the same offset as the badge, to (1020, 620), so it stays
                // inside the badge and far from its old place.
                badge.rectTransform.anchoredPosition += new Vector2(400f, 200f);
                there += new Vector2(400f, 200f);
                break;
            case "takes hits again": badge.raycastTarget = true; break;
            case "shown again": badge.enabled = true; break;
            default: badge.sceneObject.SetActive(true); break;
        }
        // The hit flag counts at once, before any layout pass.
        if (change == "takes hits again") Assert.Equal(new[] { "badge" }, f.scene.ui.HitNames(there));
        f.Step();
        Assert.Equal(new[] { "badge" }, f.scene.ui.HitNames(there));
        Assert.Equal(new[] { "panel" }, f.scene.ui.HitNames(Middle));
        Assert.Empty(f.scene.ui.HitNames(new Vector2(300, 300)));
    }

    [Fact]
    public void Only_live_raycast_targets_on_active_objects_are_hit()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        // The five elements cover the same square, so one that wrongly takes hits would show up in
        // the list below.
        UiBuilder.AddImage(canvas.transform, "target", 0, 0, 100, 100);
        UiBuilder.AddImage(canvas.transform, "decor", 0, 0, 100, 100).raycastTarget = false;
        UiBuilder.AddImage(canvas.transform, "disabled", 0, 0, 100, 100).enabled = false;
        UiBuilder.AddImage(canvas.transform, "hidden", 0, 0, 100, 100).sceneObject.SetActive(false);
        var label = UiBuilder.AddBox(canvas.transform, "label", 0, 0, 100, 100).sceneObject.AddComponent<UiLabel>();
        label.text = "hi";
        f.Step();

        Assert.Equal(new[] { "label", "target" }, f.scene.ui.HitNames(Middle));
        Assert.Empty(f.scene.ui.HitNames(new Vector2(150, 50)));

        canvas.enabled = false;
        f.Step();
        Assert.Empty(f.scene.ui.HitNames(Middle));
    }

    [Fact]
    public void A_destroyed_element_stops_being_hit_at_once()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var image = UiBuilder.AddImage(canvas.transform, "image", 0, 0, 100, 100);
        f.Step();
        // No frame runs before the check, so an answer kept from the last layout would still name
        // the image.
        f.scene.DestroyImmediate(image.sceneObject);
        Assert.Empty(f.scene.ui.HitNames(Middle));
    }

    [Theory]
    [InlineData(true, 1f, true)]
    [InlineData(false, 1f, false)]
    [InlineData(true, 0f, true)] // a popup fading in from alpha 0 already takes touches
    [InlineData(false, 0f, false)] // a hidden popup
    public void Group_blocking_decides_hits_and_alpha_does_not(bool blocks, float alpha, bool hit)
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var panel = UiBuilder.AddFill(canvas.transform, "popup");
        var group = panel.sceneObject.AddComponent<UiGroup>();
        group.blocksRaycasts = blocks;
        group.alpha = alpha;
        UiBuilder.AddImage(panel.transform, "background", 0, 0, 100, 100);
        f.Step();

        Assert.Equal(hit, f.scene.ui.IsPointerOverUi(Middle));
    }

    [Fact]
    public void A_non_blocking_group_above_lets_a_blocking_group_below_it_pass_too()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var outer = UiBuilder.AddFill(canvas.transform, "outer");
        outer.sceneObject.AddComponent<UiGroup>().blocksRaycasts = false;
        var inner = UiBuilder.AddFill(outer.transform, "inner");
        inner.sceneObject.AddComponent<UiGroup>().blocksRaycasts = true;
        UiBuilder.AddImage(inner.transform, "image", 0, 0, 100, 100);
        // Placed behind the groups, so it is the top hit only when the pointer passes through
        // "image". The inner group's true does not win back what the outer group's false gave
        // away.
        UiBuilder.AddImage(canvas.transform, "below", 0, 0, 100, 100).transform.SetAsFirstSibling();
        f.Step();

        Assert.Equal(new[] { "below" }, f.scene.ui.HitNames(Middle));
    }

    /// <summary>
    /// The mask has one bit per layer: 1 &lt;&lt; 5 admits layer 5, where "bottom" is, 1 &lt;&lt; 0
    /// admits layer 0, and ~0 has every bit set. Neither image is on layer 7, so that row expects
    /// an empty list.
    /// </summary>
    [Theory]
    [InlineData(~0, new[] { "top", "bottom" })]
    [InlineData(1 << 5, new[] { "bottom" })]
    [InlineData(1 << 0, new[] { "top" })]
    [InlineData(1 << 7, new string[0])]
    public void Layer_mask_filters_by_the_element_object_layer(int mask, string[] expected)
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        UiBuilder.AddImage(canvas.transform, "bottom", 0, 0, 100, 100).sceneObject.layer = 5;
        UiBuilder.AddImage(canvas.transform, "top", 0, 0, 100, 100).sceneObject.layer = 0;
        f.Step();

        Assert.Equal(expected, f.scene.ui.HitNames(Middle, mask));
        Assert.Equal(expected.Length > 0, f.scene.ui.IsPointerOverUi(Middle, mask));
    }

    [Fact]
    public void World_canvases_are_hit_through_the_camera_hook_and_lie_under_overlays()
    {
        using var f = new SceneFixture();
        // The sorting orders run against the expected result: 100 here and -100 on the overlay,
        // which must still come out on top.
        var world = f.AddCanvas("world", sortingOrder: 100);
        world.renderMode = UiRenderMode.WorldSpace;
        world.rectTransform.sizeDelta = new Vector2(200, 100);
        world.transform.position = new Vector3(0f, 0f, 5f);
        UiBuilder.AddImage(world.transform, "sign", 0, 0, 100, 100);
        f.Step();

        // Without a camera the world canvas cannot be hit.
        Assert.Empty(f.scene.ui.HitNames(new Vector2(590, 360)));

        // Orthographic view: 100 px per world unit, centred on the screen, nothing behind z = 0.
        f.scene.ui.worldToScreen = p => p.Z <= 0f ? null : new Vector2(640f + p.X * 100f, 360f - p.Y * 100f);
        // The 200 by 100 canvas is centred on the view, so it spans x 540 to 740 and y 310 to 410
        // on screen. The sign fills its left half, 540 to 640: (590, 360) is the sign's centre and
        // (700, 360) falls on the empty right half.
        Assert.Equal(new[] { "sign" }, f.scene.ui.HitNames(new Vector2(590, 360)));
        Assert.Empty(f.scene.ui.HitNames(new Vector2(700, 360)));
        UiBuilder.AssertRect(new Rect2D(540, 310, 100, 100), world.transform.GetChild(0).sceneObject.GetComponent<UiRect>()!.screenRect);

        var overlay = f.AddCanvas("overlay", sortingOrder: -100);
        UiBuilder.AddImage(overlay.transform, "hud", 500, 300, 200, 200);
        f.Step();
        Assert.Equal(new[] { "hud", "sign" }, f.scene.ui.HitNames(new Vector2(590, 360)));

        // At z = -5 the hook returns null for the sign's points, so only the overlay can be hit.
        world.transform.position = new Vector3(0f, 0f, -5f);
        f.Step();
        Assert.Equal(new[] { "hud" }, f.scene.ui.HitNames(new Vector2(590, 360)));
    }

    [Fact]
    public void A_tilted_world_canvas_is_hit_exactly_where_its_elements_appear_through_the_camera()
    {
        using var f = new SceneFixture();
        var sign = f.AddCanvas("sign");
        sign.renderMode = UiRenderMode.WorldSpace;
        sign.rectTransform.sizeDelta = new Vector2(400, 300);
        sign.worldUnitsPerPixel = 0.03f;
        sign.transform.position = new Vector3(1f, 1f, 2f);
        sign.transform.rotation = Rotation.Euler(50f, 25f, 0f);
        UiBuilder.AddImage(sign.transform, "left", 10, 20, 120, 80);
        var right = UiBuilder.AddImage(sign.transform, "right", 250, 150, 100, 100);
        // Uneven scale makes the 100 by 100 image 150 by 50 canvas pixels, so its corners differ
        // from its unscaled box.
        right.transform.localScale = new Vector3(1.5f, 0.5f, 1f);
        UiBuilder.AddImage(sign.transform, "beyond", 500, -80, 60, 60);
        var far = f.AddCanvas("far");
        far.renderMode = UiRenderMode.WorldSpace;
        far.transform.position = new Vector3(40f, 0f, 30f);
        UiBuilder.AddImage(far.transform, "away", 0, 0, 50, 50);
        f.Step();

        int hits = AssertHitsWhereElementsAppear(f);
        Assert.True(hits > 100, $"only {hits} hits: the sign is not in view");
    }

    [Theory]
    [InlineData("sign moves")]
    [InlineData("holder moves")]
    [InlineData("camera turns")]
    [InlineData("units grow")]
    [InlineData("sign grows")]
    [InlineData("badge moves out")]
    [InlineData("badge added")]
    [InlineData("badge takes hits again")]
    [InlineData("badge shown again")]
    public void A_world_canvas_is_hit_where_it_appears_after_it_or_the_view_moves(string change)
    {
        using var f = new SceneFixture();
        var camera = f.scene.CreateObject("camera").AddComponent<Camera>();
        // The sign hangs under a holder so that one case can move it without touching the sign's
        // own transform.
        var holder = f.scene.CreateObject("holder");
        var sign = f.AddCanvas("sign");
        sign.transform.SetParent(holder.transform, false);
        sign.renderMode = UiRenderMode.WorldSpace;
        sign.rectTransform.sizeDelta = new Vector2(300, 200);
        sign.worldUnitsPerPixel = 0.01f;
        sign.transform.localPosition = new Vector3(0f, 0f, 6f);
        UiBuilder.AddImage(sign.transform, "panel", 20, 20, 120, 80);
        var badge = UiBuilder.AddImage(sign.transform, "badge", 200, 120, 60, 60);
        // The badge lies outside the panel's box: while it takes no hits the hit test's box is the panel's alone.
        if (change == "badge takes hits again") badge.raycastTarget = false;
        if (change == "badge shown again") badge.enabled = false;
        f.Step(2);
        // The count guards against an empty pass: with nothing in view, the expected and the found
        // names would both be empty at each point and the helper would succeed.
        Assert.True(AssertHitsWhereElementsAppear(f) > 20);

        switch (change)
        {
            case "sign moves": sign.transform.localPosition = new Vector3(2.5f, -1f, 7f); break;
            case "holder moves": holder.transform.position = new Vector3(-2f, 1.5f, 1f); break;
            case "camera turns": camera.transform.rotation = Rotation.Euler(0f, 15f, 0f); break;
            case "units grow": sign.worldUnitsPerPixel = 0.02f; break;
            // Past the box the hit test kept around the elements: it must be made again.
            case "badge moves out": badge.rectTransform.anchoredPosition += new Vector2(250f, 150f); break;
            case "badge added": UiBuilder.AddImage(sign.transform, "late badge", 320, -90, 50, 50); break;
            case "badge takes hits again": badge.raycastTarget = true; break;
            case "badge shown again": badge.enabled = true; break;
            default: sign.rectTransform.sizeDelta = new Vector2(600, 400); break;
        }
        f.Step(2);
        Assert.True(AssertHitsWhereElementsAppear(f) > 20, "nothing in view after the change");
    }

    /// <summary>Every point of a grid over the screen hits exactly the images whose drawn corners hold it; returns the hits.</summary>
    private static int AssertHitsWhereElementsAppear(SceneFixture f)
    {
        var elements = new List<UiImage>();
        // Only images are gathered, while HitNames also reports labels, so a scene with a hittable
        // label would fail here. The search runs on each call, so images added after an earlier
        // call are included.
        f.scene.FindAll<UiImage>().ForEach(elements.Add);
        Span<Vector2> q = stackalloc Vector2[4];
        int hits = 0;
        // The grid has 43 rows of 68 points, 2924 in all. Fractional starts with whole steps keep
        // the points off whole-pixel edges, where rounding could decide the answer.
        for (float y = 3.3f; y < 720f; y += 17f)
        {
            for (float x = 2.7f; x < 1280f; x += 19f)
            {
                var point = new Vector2(x, y);
                var expected = new List<string>();
                foreach (var image in elements)
                {
                    if (!image.raycastTarget || !image.isActiveAndEnabled || !image.rectTransform.GetScreenCorners(q)) continue;
                    bool positive = false, negative = false;
                    for (int i = 0; i < 4; i++)
                    {
                        var a = q[i];
                        // The mask wraps index 4 back to 0, which closes the outline.
                        var b = q[(i + 1) & 3];
                        // The sign tells on which side of the edge from a to b the point lies. For
                        // the square (0,0), (10,0), (10,10), (0,10), the point (5,5) gives 50 on
                        // all four edges, while (15,5) gives 50 on the first and -50 on the
                        // second.
                        float cross = (b.X - a.X) * (point.Y - a.Y) - (b.Y - a.Y) * (point.X - a.X);
                        positive |= cross > 0f;
                        negative |= cross < 0f;
                    }
                    // Mixed signs mean outside. Testing for a mix, not for one given sign, works
                    // for corners in either turning direction, and a point exactly on an edge
                    // counts as inside because 0 sets neither flag. This holds for convex outlines
                    // only.
                    if (!(positive && negative)) expected.Add(image.name);
                }
                var found = f.scene.ui.HitNames(point);
                // Both sides are sorted because the images are gathered without regard to what
                // lies on top: this compares which names are hit, not their order.
                Assert.Equal(expected.OrderBy(n => n), found.OrderBy(n => n));
                // A point over two images counts twice.
                hits += found.Count;
            }
        }
        return hits;
    }

    [Fact]
    public void A_canvas_inside_another_is_part_of_the_outer_one()
    {
        using var f = new SceneFixture();
        var outer = f.AddCanvas("outer", sortingOrder: 0);
        var other = f.AddCanvas("other", sortingOrder: 1);
        var nested = UiBuilder.AddFill(outer.transform, "nested").sceneObject.AddComponent<Canvas>();
        // An order of 50 would lift "inside" above "other" at 1 if the nested canvas sorted by
        // itself. It must count for nothing: the nested canvas is not listed, and its image sorts
        // with "outer" at 0.
        nested.sortingOrder = 50;
        UiBuilder.AddImage(nested.transform, "inside", 0, 0, 100, 100);
        UiBuilder.AddImage(other.transform, "other", 0, 0, 100, 100);
        f.Step();

        Assert.Equal(new[] { "outer", "other" }, CanvasNames(f.scene.ui));
        Assert.Equal(new[] { "other", "inside" }, f.scene.ui.HitNames(Middle));
    }

    private static List<string> CanvasNames(UiSystem ui)
    {
        var names = new List<string>();
        foreach (var canvas in ui.canvases) names.Add(canvas.name);
        return names;
    }
}
