/*
 * Builds price boards through WorldSigns in a scene fixture and checks the rectangles of their
 * named children against each other. Box looks up a child's canvas rectangle by path, Inside and
 * Apart compare two rectangles with half a unit of slack, and TextWidth measures the drawn words,
 * which the rectangle alone doesn't reveal. Both tests rely on the same order: build the sign,
 * step the scene, force the layout, then read rectangles.
 */
using CourierTown.Game.Content;

namespace CourierTown.Game.Tests.UI;

/// <summary>Price boards keep every line inside the board and the icon clear of the text, however long the words.</summary>
public sealed class WorldSignLayoutTests
{
    /// <summary>
    /// The path is relative to the sign and names nested children with slashes. A renamed child or
    /// a missing UiRect ends in a null reference here, not in a readable assertion message.
    /// </summary>
    private static Rect2D Box(SceneObject sign, string path) => sign.transform.Find(path)!.sceneObject.GetComponent<UiRect>()!.canvasRect;

    private static bool Inside(Rect2D inner, Rect2D outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// One separating axis is enough. If a ends at x 100 and b starts at 99.6 they count as apart,
    /// but a start at 99.4 overlaps by more than the 0.5 slack and needs a gap on y instead.
    /// </summary>
    private static bool Apart(Rect2D a, Rect2D b) => a.xMax <= b.xMin + 0.5f || b.xMax <= a.xMin + 0.5f || a.yMax <= b.yMin + 0.5f || b.yMax <= a.yMin + 0.5f;

    /// <summary>The width the label's text takes at the size it is drawn at.</summary>
    private static float TextWidth(Scene scene, SceneObject sign, string path)
    {
        var label = sign.transform.Find(path)!.sceneObject.GetComponent<UiLabel>()!;
        return scene.ui.measureText(label.text, label.effectiveFontSize).X;
    }

    [Theory]
    [InlineData("Red streets", "300", "Open every blue house")]
    [InlineData("Yellow streets", "12.5K", "Open every green house on the far side of town")]
    public void ALockedBoardKeepsItsNamePriceAndConditionInsideAndTheLockBesideThePrice(string name, string price, string condition)
    {
        using var f = new SceneFixture();
        var holder = f.scene.CreateObject("Holder").transform;
        var sign = WorldSigns.LockedBoard(f.scene, holder, "Hint", Vector3.Zero, new Vector2(380f, 150f), Color.White, name, price, condition, Color.Black);
        f.Step();
        f.scene.ui.ForceLayout();
        var board = Box(sign, "Frame");
        foreach (var line in new[] { "Frame/Caption", "Frame/Price/Amount", "Frame/Condition" })
        {
            Assert.True(Inside(Box(sign, line), board), line + " leaves the board");
            // A box can lie inside the board while its words run past the box, so the text width
            // is checked as well as the rectangle.
            Assert.True(TextWidth(f.scene, sign, line) <= Box(sign, line).width + 0.5f, line + " runs out of its box");
        }
        Assert.True(Apart(Box(sign, "Frame/Price/Icon"), Box(sign, "Frame/Price/Amount")), "the lock sits under the price");
        Assert.True(Apart(Box(sign, "Frame/Caption"), Box(sign, "Frame/Condition")));
    }

    [Fact]
    public void APriceBoardNamesItsThingAboveTheIconAndThePrice()
    {
        using var f = new SceneFixture();
        var holder = f.scene.CreateObject("Holder").transform;
        var sign = WorldSigns.Board(f.scene, holder, "Price Sign", Vector3.Zero, new Vector2(290f, 130f), Color.White, "150", Color.Black, 48f,
            out var price, UiIcons.Coin, "Coffee machine");
        f.Step();
        f.scene.ui.ForceLayout();
        var board = Box(sign, "Frame");
        var caption = Box(sign, "Frame/Caption");
        Assert.Equal("Coffee machine", sign.transform.Find("Frame/Caption")!.sceneObject.GetComponent<UiLabel>()!.text);
        // The price label must sit exactly two levels below the sign: the pulse tests climb two
        // parents from a cost label to reach the sign that scales.
        Assert.Same(sign.transform, price.transform.parent!.parent);
        Assert.True(Inside(caption, board) && Inside(Box(sign, "Frame/Label"), board) && Inside(Box(sign, "Frame/Icon"), board));
        Assert.True(TextWidth(f.scene, sign, "Frame/Caption") <= caption.width + 0.5f);
        Assert.True(Apart(caption, Box(sign, "Frame/Icon")) && Apart(caption, Box(sign, "Frame/Label")));
    }
}
