/*
 * Checks the layout pass: when it runs, in what order it calls components, and how it copes with
 * ones that misbehave. StackScene builds the shared scene, a stack of rows whose places can be
 * worked out by hand, and three small components plug into the pass to resize their own box, ask
 * for layout from within it, or throw. Tests change something, run a Step or ForceLayout, then
 * read the rectangles, which keep their old values until a pass has run.
 */
namespace CourierTown.Platform.Tests.UI;

public sealed class UiLayoutPassTests
{
    /// <summary>
    /// Sets its own box to the preferred width that the layout utility finds on the same object,
    /// during the horizontal input stage. It needs a UiRect beside it. Its own preferred width is
    /// 0, so the 44 and 88 the test expects come from the label.
    /// </summary>
    private sealed class FitWidth : Component, IUiLayoutElement
    {
        public void CalculateLayoutInputHorizontal()
        {
            var rect = GetComponent<UiRect>()!;
            rect.SetSizeWithCurrentAnchors(0, UiLayoutUtility.GetPreferredWidth(rect));
        }

        public void CalculateLayoutInputVertical() { }

        public float minWidth => 0f;
        public float preferredWidth => 0f;
        public float flexibleWidth => 0f;
        public float minHeight => 0f;
        public float preferredHeight => 0f;
        public float flexibleHeight => 0f;
        public int layoutPriority => 0;
    }

    /// <summary>
    /// Calls the layout entry points from inside both input stages. Its own sizes are negative, and
    /// the test still expects the row to be 40 high, as its UiLayoutElement asks.
    /// </summary>
    private sealed class Reentrant : Component, IUiLayoutElement
    {
        public int calls;

        public void CalculateLayoutInputHorizontal()
        {
            calls++;
            scene.ui.ForceLayout();
            // 10 by 10 differs from the real screen size, so a nested request that took effect
            // would show in screenSize.
            scene.ui.BuildDrawList(new Vector2(10, 10));
        }

        public void CalculateLayoutInputVertical() => scene.ui.Layout(new Vector2(10, 10));

        public float minWidth => -1f;
        public float preferredWidth => -1f;
        public float flexibleWidth => -1f;
        public float minHeight => -1f;
        public float preferredHeight => -1f;
        public float flexibleHeight => -1f;
        public int layoutPriority => 0;
    }

    /// <summary>
    /// Throws in the last stage of the pass; the horizontal input stage is inherited and the other
    /// two do nothing.
    /// </summary>
    private sealed class Faulty : UiLayoutGroup
    {
        public override void CalculateLayoutInputVertical() { }
        public override void SetLayoutHorizontal() { }
        public override void SetLayoutVertical() => throw new InvalidOperationException("broken layout");
    }

    /// <summary>
    /// Returns the fixture undisposed, so the caller must wrap it in a using. Rows start at 10 by
    /// 10 in one corner, so the places the tests expect come from the stack: x is 100 + 20, the
    /// width is 400 - 20 - 20 = 360, and row i starts at 100 + 5 + i * 50, a height of 40 plus the
    /// spacing of 10.
    /// </summary>
    private static (SceneFixture f, StackLayout stack, UiRect[] rows) StackScene(int rows)
    {
        var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var panel = UiBuilder.AddBox(canvas.transform, "stack", 100, 100, 400, 300);
        var stack = panel.sceneObject.AddComponent<StackLayout>();
        stack.spacing = 10f;
        stack.padding = new UiPadding(20, 20, 5, 0);
        var list = new UiRect[rows];
        for (int i = 0; i < rows; i++)
        {
            list[i] = UiBuilder.AddBox(panel.transform, "row" + i, 0, 0, 10, 10);
            list[i].sceneObject.AddComponent<UiLayoutElement>().preferredHeight = 40f;
        }
        return (f, stack, list);
    }

    [Fact]
    public void A_layout_group_places_its_children_in_the_next_pass()
    {
        var (f, stack, rows) = StackScene(3);
        using (f)
        {
            f.Step();
            for (int i = 0; i < 3; i++) UiBuilder.AssertRect(new Rect2D(120, 105 + i * 50, 360, 40), rows[i].canvasRect);
            Assert.Equal(5 + 3 * 40 + 2 * 10, stack.preferredHeight);
            Assert.Equal(3, stack.rectChildren.Count);
        }
    }

    [Fact]
    public void Children_added_or_hidden_are_gathered_again_without_being_marked()
    {
        var (f, stack, rows) = StackScene(2);
        using (f)
        {
            f.Step();
            var extra = UiBuilder.AddBox(stack.transform, "extra", 0, 0, 10, 10);
            extra.sceneObject.AddComponent<UiLayoutElement>().preferredHeight = 20f;
            f.Step();
            UiBuilder.AssertRect(new Rect2D(120, 205, 360, 20), extra.canvasRect);

            // A hidden row gives up its gap as well as its height: the second row moves up to 105
            // and the extra one to 105 + 40 + 10 = 155.
            rows[0].sceneObject.SetActive(false);
            f.Step();
            UiBuilder.AssertRect(new Rect2D(120, 105, 360, 40), rows[1].canvasRect);
            UiBuilder.AssertRect(new Rect2D(120, 155, 360, 20), extra.canvasRect);

            // The extra row stays active but opts out, and the first is still hidden, which leaves
            // the second alone.
            extra.sceneObject.GetComponent<UiLayoutElement>()!.ignoreLayout = true;
            f.Step();
            Assert.Single(stack.rectChildren);
        }
    }

    [Fact]
    public void ForceLayout_makes_a_change_readable_at_once()
    {
        var (f, _, rows) = StackScene(2);
        using (f)
        {
            f.Step();
            rows[0].sceneObject.GetComponent<UiLayoutElement>()!.preferredHeight = 100f;
            // Still the old place, 105 + 40 + 10: the setter alone moves nothing. The forced pass
            // then gives 105 + 100 + 10 = 215.
            Assert.Equal(155f, rows[1].canvasRect.y, 3);
            f.scene.ui.ForceLayout();
            Assert.Equal(215f, rows[1].canvasRect.y, 3);
        }
    }

    [Fact]
    public void Inputs_run_children_first_and_placements_parents_first_so_nested_groups_see_their_new_size()
    {
        var (f, outer, rows) = StackScene(1);
        using (f)
        {
            // One list is shared by both stacks, so it records the order across them, not only
            // within each.
            var calls = new List<string>();
            outer.calls = calls;
            var innerRect = UiBuilder.AddBox(outer.transform, "inner", 0, 0, 10, 10);
            innerRect.sceneObject.AddComponent<UiLayoutElement>().preferredHeight = 60f;
            var inner = innerRect.sceneObject.AddComponent<StackLayout>();
            inner.calls = calls;
            var leaf = UiBuilder.AddBox(innerRect.transform, "leaf", 0, 0, 10, 10);
            leaf.sceneObject.AddComponent<UiLayoutElement>().preferredHeight = 15f;
            f.Step();

            // The horizontal stages finish before the vertical ones begin, so widths are settled
            // when heights are asked for.
            Assert.Equal(new[]
            {
                "inner:inputX", "stack:inputX", "stack:setX", "inner:setX",
                "inner:inputY", "stack:inputY", "stack:setY", "inner:setY",
            }, calls);
            UiBuilder.AssertRect(new Rect2D(120, 155, 360, 60), innerRect.canvasRect);
            UiBuilder.AssertRect(new Rect2D(120, 155, 360, 15), leaf.canvasRect);

            calls.Clear();
            // With nothing changed, three more frames must run no stage at all.
            f.Step(3);
            Assert.Empty(calls);
        }
    }

    [Fact]
    public void A_self_fitting_box_follows_its_label_through_the_layout_utility()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var box = UiBuilder.AddBox(canvas.transform, "box", 0, 0, 10, 30);
        var label = box.sceneObject.AddComponent<UiLabel>();
        label.fontSize = 20f;
        label.text = "abcd";
        box.sceneObject.AddComponent<FitWidth>();
        f.Step();
        // 4 characters of 0.55 × 20 make 44; the longer text makes 8 × 11 = 88.
        Assert.Equal(44f, box.rect.width, 3);

        label.text = "abcdefgh";
        f.Step();
        Assert.Equal(88f, box.rect.width, 3);

        var element = box.sceneObject.AddComponent<UiLayoutElement>();
        element.preferredWidth = 150f;
        f.Step();
        Assert.Equal(150f, box.rect.width, 3);
        element.enabled = false;
        f.Step();
        Assert.Equal(88f, box.rect.width, 3);
    }

    [Theory]
    [InlineData(10f, 72f, 18f)] // width-bound: 10 characters of 0.55 × size in 100
    [InlineData(20f, 72f, 20f)] // nothing fits: the minimum
    [InlineData(5f, 12f, 12f)] // everything fits: the maximum
    public void Auto_size_picks_the_largest_size_that_fits(float min, float max, float expected)
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var label = UiBuilder.AddBox(canvas.transform, "label", 0, 0, 100, 30).sceneObject.AddComponent<UiLabel>();
        label.text = "abcdefghij";
        label.autoSize = true;
        label.fontSizeMin = min;
        label.fontSizeMax = max;
        f.Step();

        // In the first row size 18 needs 99 of the 100 available and 19 would need 104.5. In the
        // second even the minimum of 20 needs 110, and is used all the same.
        Assert.Equal(expected, label.effectiveFontSize);
    }

    [Fact]
    public void The_host_text_measure_replaces_the_estimate()
    {
        using var f = new SceneFixture();
        f.scene.ui.measureText = (text, size) => new Vector2(text.Length * size, size);
        var canvas = f.AddCanvas();
        var label = UiBuilder.AddBox(canvas.transform, "label", 0, 0, 100, 30).sceneObject.AddComponent<UiLabel>();
        label.text = "abcde";
        label.fontSize = 10f;

        // 5 characters at size 10 measure 50 by 10 under this function. Auto size then stops at
        // 20, where 5 × 20 fills the width of 100 and the height of 20 still fits in 30.
        Assert.Equal(new Vector2(50f, 10f), label.preferredSize);
        label.autoSize = true;
        Assert.Equal(20f, label.effectiveFontSize);
    }

    [Fact]
    public void Layout_asked_for_from_inside_a_layout_operation_is_ignored()
    {
        var (f, _, rows) = StackScene(2);
        using (f)
        {
            var element = rows[0].sceneObject.AddComponent<Reentrant>();
            f.Step();

            Assert.Equal(1, element.calls);
            Assert.Equal(new Vector2(1280, 720), f.scene.ui.screenSize);
            UiBuilder.AssertRect(new Rect2D(120, 155, 360, 40), rows[1].canvasRect);
        }
    }

    [Fact]
    public void A_faulty_layout_group_is_reported_and_the_frame_goes_on()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var panel = UiBuilder.AddBox(canvas.transform, "panel", 0, 0, 100, 100);
        panel.sceneObject.AddComponent<Faulty>();
        var button = UiBuilder.AddButton(canvas.transform, "button", 0, 0, 50, 50);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Assert.Throws<SceneException>(() => f.Step());

        f.scene.exceptionPolicy = ExceptionPolicy.Log;
        // Asks for a new pass, so that the fault comes up again under the Log policy, this time as
        // a logged error instead of an exception out of Step.
        f.scene.ui.MarkLayoutDirty();
        f.Tap(new Vector2(10, 10));
        Assert.Equal(1, clicks);
        Assert.Contains(f.Errors(), e => e.Contains("broken layout"));
    }
}
