/*
 * Checks how rects, canvases and their scale turn anchors and offsets into rectangles. Each test
 * builds a fresh scene, sets layout inputs, runs a frame so the layout is computed, then compares
 * the results with hand-worked numbers. Two spaces matter: canvasRect is in canvas units from the
 * top-left with y growing downwards, and screenRect is the same box in screen pixels after the
 * canvas scale factor. Tests that set no screen size rely on the fixture's input giving 1280x720.
 */
namespace CourierTown.Platform.Tests.UI;

public sealed class UiRectLayoutTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, rect at 1280x720, rect at 800x600 (x, y, w, h).
    public static TheoryData<float[], float[], float[]> AnchorCases => new()
    {
        // centred fixed box
        { new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 50f }, new[] { 590f, 335f, 100f, 50f }, new[] { 350f, 275f, 100f, 50f } },
        // pinned to the top-right corner by its own top-right pivot
        { new[] { 1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 200f, 80f }, new[] { 1070f, 10f, 200f, 80f }, new[] { 590f, 10f, 200f, 80f } },
        // stretched over the parent with margins
        { new[] { 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -40f, -20f }, new[] { 20f, 10f, 1240f, 700f }, new[] { 20f, 10f, 760f, 580f } },
        // bar along the bottom edge, lifted 20 up
        { new[] { 0f, 1f, 1f, 1f, .5f, 1f, 0f, -20f, -100f, 60f }, new[] { 50f, 640f, 1180f, 60f }, new[] { 50f, 520f, 700f, 60f } },
        // anchors at fractions, pivot top-left, nudged
        { new[] { .25f, .25f, .75f, .5f, 0f, 0f, 5f, 5f, 0f, 0f }, new[] { 325f, 185f, 640f, 180f }, new[] { 205f, 155f, 400f, 150f } },
    };

    /// <summary>
    /// Position is the point at the pivot's fraction between the anchors, plus anchoredPosition,
    /// minus pivot times size; size is the anchor span plus sizeDelta. For the bottom bar at
    /// 1280x720 the width is 1280 - 100 = 1180, x is 640 - 590 = 50 and y is 720 - 20 - 60 = 640.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_and_pivot_follow_the_screen_when_it_changes_size(float[] c, float[] atLarge, float[] atSmall)
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var rect = UiBuilder.AddRect(canvas.transform, "r", new(c[0], c[1]), new(c[2], c[3]), new(c[4], c[5]), new(c[6], c[7]), new(c[8], c[9]));

        f.input.screenSize = new Vector2(1280, 720);
        f.Step();
        UiBuilder.AssertRect(new Rect2D(atLarge[0], atLarge[1], atLarge[2], atLarge[3]), rect.canvasRect);
        Assert.Equal(atLarge[2], rect.rect.width, 3);

        // Only the screen changes here, not the rect, so the second layout has to notice the new
        // size by itself.
        f.input.screenSize = new Vector2(800, 600);
        f.Step();
        UiBuilder.AssertRect(new Rect2D(atSmall[0], atSmall[1], atSmall[2], atSmall[3]), rect.canvasRect);
        // Canvas units and pixels coincide because the scale factor is 1 on this canvas.
        UiBuilder.AssertRect(new Rect2D(atSmall[0], atSmall[1], atSmall[2], atSmall[3]), rect.screenRect);
    }

    [Fact]
    public void Parent_transform_scale_scales_children_about_the_parent_pivot_and_local_position_offsets()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var parent = UiBuilder.AddBox(canvas.transform, "parent", 100, 100, 200, 100);
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        var child = UiBuilder.AddFill(parent.transform, "child");
        // Leaves a margin of 10 on each side of the 200x100 parent, so the child is 180x80 before
        // scaling. Doubled about the parent's corner at (100, 100), the margin becomes 20 and the
        // size 360x160.
        child.sizeDelta = new Vector2(-20f, -20f);
        var moved = UiBuilder.AddBox(canvas.transform, "moved", 0, 0, 10, 10);
        moved.transform.localPosition = new Vector3(30f, 40f, 0f);

        f.Step();

        UiBuilder.AssertRect(new Rect2D(100, 100, 400, 200), parent.canvasRect);
        UiBuilder.AssertRect(new Rect2D(120, 120, 360, 160), child.canvasRect);
        // Layout sizes stay unscaled.
        Assert.Equal(180f, child.rect.width, 3);
        // The local rect is measured from the rect's own pivot, here its centre: -0.5 * 180 = -90.
        Assert.Equal(-90f, child.rect.x, 3);
        UiBuilder.AssertRect(new Rect2D(30, 40, 10, 10), moved.canvasRect);
    }

    [Fact]
    public void Offsets_are_the_corner_distances_from_the_anchors()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var rect = UiBuilder.AddFill(canvas.transform, "panel");
        // An off-centre pivot shows that the offsets do not depend on it. The size delta ends as
        // (-40, -60), so anchoredPosition has to become (10 - 0.25 * 40, 20 - 0.75 * 60) = (0,
        // -25) for the edges to stay put.
        rect.pivot = new Vector2(0.25f, 0.75f);
        rect.offsetMin = new Vector2(10f, 20f);
        rect.offsetMax = new Vector2(-30f, -40f);
        f.Step();

        UiBuilder.AssertRect(new Rect2D(10, 20, 1280 - 40, 720 - 60), rect.canvasRect);
        // Reading offsetMin back also proves that setting offsetMax afterwards left the opposite
        // corner where it was.
        Assert.Equal(new Vector2(10f, 20f), rect.offsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rect.offsetMax);
    }

    /// <summary>
    /// The expected factors follow from a 1080x1920 reference size. At 1280x720 the ratios are 1280
    /// / 1080 = 1.185185 and 720 / 1920 = 0.375. Halfway between them is the geometric mean,
    /// sqrt(1.185185 * 0.375) = 0.666667, where a plain average would give 0.78.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1280, 720, 0f, 1.185185f)]
    [InlineData(1280, 720, 1f, 0.375f)]
    [InlineData(1280, 720, 0.5f, 0.666667f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    public void Screen_scaler_blends_width_and_height_ratios(float w, float h, float match, float expected)
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        canvas.scaleMode = UiScaleMode.ScaleWithScreenSize;
        canvas.matchWidthOrHeight = match;
        f.input.screenSize = new Vector2(w, h);
        f.Step();

        Assert.Equal(expected, canvas.scaleFactor, 4);
        // The canvas grows as the factor shrinks, so that size times factor still covers the
        // screen: 1280 / 0.666667 is 1920 units wide.
        Assert.Equal(w / expected, canvas.size.X, 1);
        Assert.Equal(h / expected, canvas.size.Y, 1);
    }

    [Fact]
    public void Scale_factor_turns_canvas_units_into_screen_pixels_for_rects_and_hits()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        canvas.scaleMode = UiScaleMode.ScaleWithScreenSize;
        var image = UiBuilder.AddImage(canvas.transform, "box", 0, 0, 100, 100);
        f.input.screenSize = new Vector2(1280, 720);
        f.Step();

        UiBuilder.AssertRect(new Rect2D(0, 0, 100, 100), image.rectTransform.canvasRect);
        UiBuilder.AssertRect(new Rect2D(0, 0, 66.667f, 66.667f), image.rectTransform.screenRect);
        // Hits are tested in scaled space with the factor 0.6667: pixel 60 is canvas unit 90,
        // inside the box, while pixel 70 is unit 105, just outside. Without the scaling both
        // points would hit.
        Assert.True(f.scene.ui.IsPointerOverUi(new Vector2(60, 60)));
        Assert.False(f.scene.ui.IsPointerOverUi(new Vector2(70, 70)));
    }

    [Fact]
    public void A_screen_point_converted_to_parent_space_places_a_child_under_it()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        canvas.scaleFactor = 0.5f;
        var area = UiBuilder.AddFill(canvas.transform, "area");
        // The centre pivot makes the knob's rect centre the same point as its pivot, which the
        // screenRect checks below depend on.
        var knob = UiBuilder.AddRect(area.transform, "knob", new(.5f, .5f), new(.5f, .5f), new(.5f, .5f), Vector2.Zero, new(40, 40));
        f.Step();

        var pointer = new Vector2(100f, 200f);
        Assert.True(area.ScreenPointToLocalPoint(pointer, out var local));
        // At factor 0.5 the canvas is 2560x1440 units and the pointer lands on unit (200, 400).
        // Local points are measured from the area's pivot at its centre, (1280, 720), which gives
        // (-1080, -320).
        Assert.Equal(new Vector2(200f - 1280f, 400f - 720f), local);
        knob.localPivotPosition = local;
        // Lays out again without running a frame, so screenRect reflects the position just
        // assigned.
        f.scene.ui.ForceLayout();

        Assert.Equal(pointer.X, knob.screenRect.center.X, 3);
        Assert.Equal(pointer.Y, knob.screenRect.center.Y, 3);
        Assert.Equal(local, knob.localPivotPosition);
    }

    [Fact]
    public void World_canvas_maps_canvas_units_through_its_transform()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        canvas.renderMode = UiRenderMode.WorldSpace;
        // A world canvas takes its size from its own rect rather than from the screen.
        canvas.rectTransform.sizeDelta = new Vector2(200, 100);
        canvas.transform.position = new Vector3(10f, 0f, 5f);
        var child = UiBuilder.AddBox(canvas.transform, "child", 0, 0, 50, 50);
        f.scene.ui.worldToScreen = null;
        f.Step();

        Assert.Equal(new Vector2(200, 100), canvas.size);
        // The expected corners mean 100 canvas units to one world unit, with y flipped. The
        // 200x100 canvas spans 2x1 around its position, so its top-left is (10 - 1, 0 + 0.5) and
        // its bottom-right (11, -0.5).
        AssertClose(new Vector3(9f, 0.5f, 5f), canvas.CanvasToWorld(Vector2.Zero));
        AssertClose(new Vector3(11f, -0.5f, 5f), canvas.CanvasToWorld(new Vector2(200, 100)));
        UiBuilder.AssertRect(new Rect2D(0, 0, 50, 50), child.canvasRect);
        // Without a projection there is nothing to place on the screen.
        Assert.Equal(default, child.screenRect);
        Assert.False(child.ScreenPointToLocalPoint(Vector2.Zero, out _));
    }

    [Fact]
    public void Objects_without_a_rect_pass_their_parent_rectangle_through()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var panel = UiBuilder.AddBox(canvas.transform, "panel", 100, 50, 300, 200);
        // The folder gets no UiRect, so the fill inside it has to resolve against the panel two
        // levels up.
        var folder = f.scene.CreateObject("folder", panel.transform);
        var inner = UiBuilder.AddFill(folder.transform, "inner");
        f.Step();

        UiBuilder.AssertRect(new Rect2D(100, 50, 300, 200), inner.canvasRect);
    }

    [Fact]
    public void Zero_or_broken_screen_sizes_lay_out_an_empty_screen_without_faults()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        // Scaling with the screen is the harder mode here, since a zero screen gives a zero ratio
        // and the canvas size is the screen divided by the factor.
        canvas.scaleMode = UiScaleMode.ScaleWithScreenSize;
        var image = UiBuilder.AddFill(canvas.transform, "fill").sceneObject.AddComponent<UiImage>();

        f.input.screenSize = Vector2.Zero;
        f.Step();
        Assert.False(f.scene.ui.IsPointerOverUi(Vector2.Zero));

        // One bad component is enough to make the whole size zero; the valid 100 is not kept.
        f.scene.ui.Layout(new Vector2(float.NaN, 100f));
        Assert.Equal(Vector2.Zero, f.scene.ui.screenSize);
        // The draw list takes a screen size of its own, so it has to withstand a broken one as
        // well.
        f.scene.ui.BuildDrawList(new Vector2(float.PositiveInfinity, 5f));
        Assert.Equal(0f, image.rectTransform.canvasRect.width);

        // A good size afterwards must bring layout and hits back, showing that no NaN or infinity
        // stayed behind in the rects.
        f.input.screenSize = new Vector2(640, 480);
        f.Step();
        Assert.True(f.scene.ui.IsPointerOverUi(new Vector2(320, 240)));
        Assert.True(image.rectTransform.screenRect.width > 600f);
    }

    /// <summary>
    /// A NaN distance fails the comparison too, so broken coordinates cannot pass as close.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
