/*
 * Pins down the arithmetic of FormLayoutGroup, which sets children out in rows of a label and a
 * value, and of the boxes that fit a rect to its content. Form builds a form with equal children
 * and steps one frame so the layout has run; Local then gives a child's place inside it. Expected
 * values are worked out by hand from padding, gap and child height, and a test that changes
 * something afterwards has to step again.
 */
using CourierTown.Game.UI;

namespace CourierTown.Game.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly SceneFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private Scene scene => fixture.scene;

    /// <summary>A form on a 1920 × 1080 screen canvas, with count children each preferring the given height.</summary>
    private FormLayoutGroup Form(float width, int count, float childHeight, Action<FormLayoutGroup>? set = null)
    {
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        var rect = UiKit.Box(canvas.transform, "form", UiKit.TopLeft, Vector2.Zero, new Vector2(width, 300f));
        var form = rect.sceneObject.AddComponent<FormLayoutGroup>();
        // Settings go in before the children exist and before the step, so the first layout
        // already uses them.
        set?.Invoke(form);
        for (int i = 0; i < count; i++)
        {
            var child = UiKit.Box(rect.transform, "child" + i, UiKit.Center, Vector2.Zero, new Vector2(50f, childHeight));
            child.sceneObject.AddComponent<UiLayoutElement>(e => e.preferredHeight = childHeight);
        }
        fixture.Step();
        return form;
    }

    /// <summary>
    /// Place and size of a child measured from the form's corner, with y growing downward: the
    /// first row lies at the top padding.
    /// </summary>
    private static Rect2D Local(FormLayoutGroup form, int child)
    {
        var r = form.rectChildren[child].rect;
        var corner = form.rectChildren[child].canvasRect.min - form.rectTransform.canvasRect.min;
        return new Rect2D(corner.X, corner.Y, r.width, r.height);
    }

    [Fact]
    public void RowsStackDownFromTheTopPaddingAtTheTallestChildPlusTheGap()
    {
        var form = Form(400f, 4, 40f, f =>
        {
            f.verticalGap = 10f;
            f.padding = new UiPadding(0f, 0f, 5f, 0f);
        });
        // Four children make two rows. The first starts at the padding, 5, and the second at 5 +
        // 40 + 10 = 55.
        Assert.Equal(new[] { 5f, 5f, 55f, 55f }, Enumerable.Range(0, 4).Select(i => Local(form, i).y));
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(40f, Local(form, i).height));
        Assert.Equal(5f + 40f + 10f + 40f, form.preferredHeight, 3);
    }

    [Fact]
    public void LabelsTakeTheirShareOfTheInnerWidthAndValuesTheRestAfterTheGap()
    {
        // The inner width is 400 - 20 - 20 = 360. The label gets 108, which is 0.3 of it, and ends
        // at 128; after a gap of 36 the value runs from 164 to 380, where the right padding
        // begins.
        var form = Form(400f, 2, 40f, f => f.padding = new UiPadding(20f, 20f, 0f, 0f));
        Assert.Equal(20f, Local(form, 0).x, 3);
        Assert.Equal(108f, Local(form, 0).width, 3);
        Assert.Equal(164f, Local(form, 1).x, 3);
        Assert.Equal(216f, Local(form, 1).width, 3);
    }

    [Fact]
    public void AnOddChildIsALabelAloneOnItsOwnRowAndItsRowCounts()
    {
        var form = Form(400f, 5, 30f, f => f.verticalGap = 10f);
        // Five children make three rows, so the last one starts at 2 * (30 + 10) = 80.
        Assert.Equal(80f, Local(form, 4).y, 3);
        Assert.Equal(0f, Local(form, 4).x, 3);
        Assert.Equal(3 * 30f + 2 * 10f, form.preferredHeight, 3);
    }

    [Fact]
    public void AnEmptyFormIsOnlyItsPaddingHighNeverNegative()
    {
        // With no rows the gap must not count: the height is 4 + 6 = 10, where one gap fewer than
        // rows would give 10 - 25 = -15.
        var form = Form(400f, 0, 0f, f =>
        {
            f.verticalGap = 25f;
            f.padding = new UiPadding(0f, 0f, 4f, 6f);
        });
        Assert.Equal(10f, form.preferredHeight, 3);
        Assert.Equal(10f, form.minHeight, 3);
    }

    [Fact]
    public void AHorizontalBoxFollowsItsTextAndKeepsItsLastWidthOnceDisabled()
    {
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        // Built 10 wide, too narrow for the text, so a matching width shows that the box has set
        // it.
        var label = UiKit.Label(canvas.transform, "label", UiKit.TopLeft, Vector2.Zero, new Vector2(10f, 40f), "short", 30f, Color.White);
        var box = label.sceneObject.AddComponent<HorizontalBox>();
        var rect = label.sceneObject.GetComponent<UiRect>()!;
        fixture.Step();
        float shortWidth = rect.rect.width;
        Assert.Equal(UiLayoutUtility.GetPreferredWidth(rect), shortWidth, 3);
        Assert.True(box.m_Tracker.width);

        label.text = "a much longer text than before";
        fixture.Step();
        float longWidth = rect.rect.width;
        Assert.True(longWidth > shortWidth * 2f, $"{longWidth} after {shortWidth}");

        // Disabling gives up control of the width but does not restore the old one, so the shorter
        // text below changes nothing.
        box.enabled = false;
        Assert.False(box.m_Tracker.width);
        label.text = "short";
        fixture.Step();
        Assert.Equal(longWidth, rect.rect.width, 3);
    }

    [Fact]
    public void AVerticalBoxTakesTheHeightOfTheFormOnIt()
    {
        var form = Form(400f, 6, 50f, f => f.verticalGap = 10f);
        // The form was built 300 high; its six children in three rows need only 170, which the box
        // must take over.
        form.sceneObject.AddComponent<VerticalBox>();
        fixture.Step();
        Assert.Equal(3 * 50f + 2 * 10f, form.rectTransform.rect.height, 3);
    }
}
