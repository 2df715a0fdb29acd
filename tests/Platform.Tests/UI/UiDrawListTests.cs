/*
 * Checks the draw list built from a scene's canvases: which items it holds, their order and
 * batches, and the rectangle, colour and text state they carry. The tests build small interfaces
 * with UiBuilder, step frames only where pointer input or focus is involved, and read items by
 * index, which rests on parents coming before their children. The last test measures allocation
 * over repeated frames.
 */
namespace CourierTown.Platform.Tests.UI;

public sealed class UiDrawListTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    [Fact]
    public void Group_alpha_multiplies_down_the_hierarchy_into_the_item_colour()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var outer = UiBuilder.AddFill(canvas.transform, "outer");
        outer.sceneObject.AddComponent<UiGroup>().alpha = 0.5f;
        var inner = UiBuilder.AddFill(outer.transform, "inner");
        var innerGroup = inner.sceneObject.AddComponent<UiGroup>();
        innerGroup.alpha = 0.5f;
        var image = UiBuilder.AddImage(inner.transform, "image", 0, 0, 10, 10);
        image.color = new Color(1f, 0.5f, 0.25f, 0.8f);
        var plain = UiBuilder.AddImage(canvas.transform, "plain", 0, 0, 10, 10);

        var items = f.scene.ui.BuildDrawList(Screen).items;
        Assert.Equal(2, items.Length);
        Assert.Same(image, items[0].graphic);
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2, while red, green
        // and blue pass through.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.2f), items[0].color);
        Assert.Equal(1f, items[1].color.a);

        // An alpha of 0 takes the image out of the list altogether, and the next build sees this
        // without a frame step.
        innerGroup.alpha = 0f;
        items = f.scene.ui.BuildDrawList(Screen).items;
        Assert.Equal(1, items.Length);
        Assert.Same(plain, items[0].graphic);
    }

    [Fact]
    public void Items_come_per_canvas_world_first_then_overlays_by_sort_order_in_hierarchy_order()
    {
        using var f = new SceneFixture();
        var top = f.AddCanvas("top", sortingOrder: 10);
        var bottom = f.AddCanvas("bottom", sortingOrder: 0);
        var world = f.AddCanvas("world", sortingOrder: 99);
        // World space outranks sort order: 99 is the highest of the three, yet this canvas comes
        // first.
        world.renderMode = UiRenderMode.WorldSpace;
        var a = UiBuilder.AddImage(top.transform, "a", 0, 0, 10, 10);
        UiBuilder.AddImage(a.transform, "a-child", 0, 0, 10, 10);
        UiBuilder.AddImage(top.transform, "b", 0, 0, 10, 10);
        UiBuilder.AddImage(bottom.transform, "c", 0, 0, 10, 10);
        UiBuilder.AddImage(world.transform, "w", 0, 0, 10, 10);
        // A label with no text set adds no item, which is why five names are expected below and
        // not six.
        UiBuilder.AddBox(top.transform, "empty", 0, 0, 10, 10).sceneObject.AddComponent<UiLabel>();

        var list = f.scene.ui.BuildDrawList(Screen);

        var names = new List<string>();
        foreach (var item in list.items) names.Add(item.graphic.name);
        Assert.Equal(new[] { "w", "c", "a", "a-child", "b" }, names);
        var batches = list.batches;
        Assert.Equal(3, batches.Length);
        Assert.True(batches[0].worldSpace);
        // The start and count index into the items: w takes 0, c takes 1, and the top canvas takes
        // 2 to 4.
        Assert.Equal((bottom, 1, 1), (batches[1].canvas, batches[1].start, batches[1].count));
        Assert.Equal((top, 2, 3), (batches[2].canvas, batches[2].start, batches[2].count));
    }

    [Fact]
    public void Items_carry_screen_rect_icon_fill_and_scaled_text()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        canvas.scaleFactor = 2f;
        var bar = UiBuilder.AddImage(canvas.transform, "bar", 10, 20, 100, 10);
        bar.icon = UiIcons.Rounded;
        bar.fillAmount = 1.7f;
        // Replaces the 1.7 set just before, so the item is expected to carry 0.25.
        bar.fillAmount = 0.25f;
        bar.fillMethod = UiFillMethod.Radial360;
        bar.fillClockwise = false;
        var box = UiBuilder.AddBox(canvas.transform, "label", 0, 0, 100, 40);
        box.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        var label = box.sceneObject.AddComponent<UiLabel>();
        label.text = "1/5";
        label.fontSize = 20f;
        label.alignment = UiTextAlignment.LowerRight;

        var items = f.scene.ui.BuildDrawList(Screen).items;

        Assert.Equal(UiDrawKind.Image, items[0].kind);
        // The canvas factor of 2 doubles position and size: (10, 20, 100, 10) becomes (20, 40,
        // 200, 20).
        UiBuilder.AssertRect(new Rect2D(20, 40, 200, 20), items[0].rect);
        Assert.Equal((UiIcons.Rounded, 0.25f, UiFillMethod.Radial360, false), (items[0].icon, items[0].fillAmount, items[0].fillMethod, items[0].fillClockwise));
        Assert.Equal(UiDrawKind.Label, items[1].kind);
        Assert.Equal("1/5", items[1].text);
        // Text grows with both scales: 20 * 2 for the canvas * 1.5 for the box = 60. The label's
        // rectangle grows by the same 3, from 100 by 40 to 300 by 120.
        Assert.Equal(60f, items[1].fontSize, 3);
        Assert.Equal(UiTextAlignment.LowerRight, items[1].alignment);
        UiBuilder.AssertRect(new Rect2D(0, 0, 300, 120), items[1].rect);
    }

    [Fact]
    public void Button_state_tints_its_target_graphic_only()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var button = UiBuilder.AddButton(canvas.transform, "button", 0, 0, 100, 100);
        var icon = UiBuilder.AddImage(button.transform, "icon", 0, 0, 10, 10);
        icon.raycastTarget = false;

        f.input.PointerDown(new Vector2(50, 50));
        f.Step();
        var items = f.scene.ui.BuildDrawList(Screen).items;
        // Item 0 is the button's own image and item 1 the icon on it, which must keep its white.
        Assert.Equal(button.pressedColor, items[0].color);
        Assert.Equal(Color.White, items[1].color);

        f.input.PointerUp();
        button.interactable = false;
        f.Step();
        items = f.scene.ui.BuildDrawList(Screen).items;
        Assert.Equal(button.disabledColor, items[0].color);
    }

    [Fact]
    public void The_focused_field_label_carries_the_caret()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var field = UiBuilder.AddImage(canvas.transform, "field", 0, 0, 100, 40).sceneObject.AddComponent<UiTextField>();
        var label = UiBuilder.AddFill(field.transform, "text").sceneObject.AddComponent<UiLabel>();
        field.textComponent = label;
        field.text = "abc";
        f.Tap(new Vector2(10, 10));

        var items = f.scene.ui.BuildDrawList(Screen).items;
        // Two frames in, the blink is in its visible half-second.
        Assert.True(items[1].caret);
        field.DeactivateInputField();
        // The caret is gone at the next build, with no frame needed in between.
        Assert.False(f.scene.ui.BuildDrawList(Screen).items[1].caret);
    }

    [Fact]
    public void Layout_pointer_processing_and_draw_list_allocate_nothing_in_steady_state()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        canvas.scaleMode = UiScaleMode.ScaleWithScreenSize;
        var clicks = 0;
        for (int i = 0; i < 20; i++)
        {
            // The remainder picks the column and the integer division the row: button 7 stands at
            // (220, 110).
            var button = UiBuilder.AddButton(canvas.transform, "b" + i, (i % 5) * 110, (i / 5) * 110, 100, 100);
            button.onClick.AddListener(() => clicks++);
            var label = UiBuilder.AddFill(button.transform, "l").sceneObject.AddComponent<UiLabel>();
            label.text = "label";
            label.autoSize = true;
            button.sceneObject.AddComponent<UiGroup>().alpha = 0.9f;
        }
        void Frame(int n)
        {
            f.input.pointerPosition = new Vector2(n * 7 % 600, n * 13 % 400);
            // Held for two frames, then up for two. The pointer mostly moves 14 right and 26 down
            // between press and release, so both can fall on one button and count as a click.
            f.input.pointerHeld = n % 4 < 2;
            f.Step();
            f.scene.ui.BuildDrawList(Screen);
            f.scene.ui.IsPointerOverUi(f.input.pointerPosition, 1);
        }
        // One-time costs such as JIT compilation and list growth fall in these frames, before the
        // measurement.
        for (int i = 0; i < 50; i++) Frame(i);

        // Kept outside the lambda so that the frame sequence goes on if the lambda is run more
        // than once.
        int next = 50;
        long allocated = Allocations.Smallest(() =>
        {
            for (int i = 0; i < 25; i++) Frame(next++);
        });

        // Shows that the pointer really worked the buttons, so that a zero below does not come
        // from idle frames.
        Assert.True(clicks > 0);
        Assert.Equal(0, allocated);
    }
}
