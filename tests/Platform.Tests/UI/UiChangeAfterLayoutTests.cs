/*
 * Compares two copies of one small interface, one changed before its first frame and the other
 * after it has settled. Build makes the interface and returns the parts that Apply changes by
 * name; Picture turns the outcome into text, so a difference in rectangles, colours, order or hits
 * shows as a text difference. Two further tests follow a fade frame by frame and a move made while
 * hidden.
 */
using System.Text;

namespace CourierTown.Platform.Tests.UI;

/// <summary>
/// The layout pass skips its walk of the interface trees while nothing it reads has changed. Each change below,
/// made to an interface that has settled, must show exactly as if the interface had been built with it.
/// </summary>
public sealed class UiChangeAfterLayoutTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// Holds the parts of one built interface, so that the same change can be applied to either
    /// copy. The required members make a forgotten assignment a compile error.
    /// </summary>
    private sealed class Town
    {
        public required Canvas hud;
        public required Canvas popup;
        public required UiRect panel;
        public required UiRect badge;
        public required UiImage badgeImage;
        public required UiRect[] rows;
        public required UiGroup group;
        public required UiRect spare;
        public required UiGroup popupGroup;
    }

    private static Town Build(SceneFixture f)
    {
        var hud = f.AddCanvas("hud");
        var popup = f.AddCanvas("popup", sortingOrder: 5);
        // The panel is a bare rectangle at (100, 100), so the badge inside it lies at (110, 110)
        // on the canvas.
        var panel = UiBuilder.AddBox(hud.transform, "panel", 100, 100, 400, 300);
        var group = panel.sceneObject.AddComponent<UiGroup>();
        var badge = UiBuilder.AddBox(panel.transform, "badge", 10, 10, 50, 50);
        var badgeImage = badge.sceneObject.AddComponent<UiImage>();
        UiBuilder.AddImage(badge.transform, "dot", 5, 5, 10, 10);
        var list = UiBuilder.AddBox(panel.transform, "list", 0, 100, 400, 200);
        var stack = list.sceneObject.AddComponent<StackLayout>();
        stack.spacing = 4f;
        var rows = new UiRect[3];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = UiBuilder.AddImage(list.transform, "row" + i, 0, 0, 10, 10).rectTransform;
            // The stack places rows by preferred height, so the 10 by 10 given at creation is
            // replaced: rows start 34 apart, 30 plus the spacing of 4.
            rows[i].sceneObject.AddComponent<UiLayoutElement>().preferredHeight = 30f;
        }
        // The cover overlaps the right-hand part of the panel from another canvas, so canvas order
        // matters where they meet.
        UiBuilder.AddImage(popup.transform, "cover", 300, 120, 200, 200);
        var popupGroup = popup.sceneObject.AddComponent<UiGroup>();
        var spare = UiBuilder.AddImage(hud.transform, "spare", 700, 50, 60, 60).rectTransform;
        return new Town { hud = hud, popup = popup, panel = panel, badge = badge, badgeImage = badgeImage, rows = rows, group = group, spare = spare, popupGroup = popupGroup };
    }

    /// <summary>
    /// The names must match the cases in Apply, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "move badge", "scale badge", "badge anchored", "row anchored", "fade group", "group blocks", "hide badge",
        "disable image", "popup below", "reparent spare", "spare first", "canvas scale", "new row",
        // Each canvas is gathered on its own: changes to one, to the set of canvases and between them.
        "fade popup", "fade badge", "hide popup", "popup into hud", "hud over popup",
    };

    private static void Apply(string change, Town t)
    {
        switch (change)
        {
            // The local position adds to the anchored one: the badge goes from (110, 110) to (140,
            // 150), off the sampled point (130, 130).
            case "move badge": t.badge.transform.localPosition = new Vector3(30, 40, 0); break;
            case "scale badge": t.badge.transform.localScale = new Vector3(2, 0.5f, 1); break;
            case "badge anchored": t.badge.anchoredPosition = new Vector2(200, 150); break;
            // A group places its rows: a row moved by hand goes back where the group puts it.
            case "row anchored": t.rows[1].anchoredPosition = new Vector2(90, 90); break;
            case "fade group": t.group.alpha = 0.25f; break;
            case "group blocks": t.group.blocksRaycasts = false; break;
            case "hide badge": t.badge.sceneObject.SetActive(false); break;
            case "disable image": t.badgeImage.enabled = false; break;
            case "popup below": t.popup.sortingOrder = -1; break;
            case "reparent spare": t.spare.transform.SetParent(t.badge.transform, false); break;
            case "spare first": t.spare.transform.SetAsFirstSibling(); break;
            case "canvas scale":
                t.hud.scaleMode = UiScaleMode.ScaleWithScreenSize;
                t.hud.matchWidthOrHeight = 1f;
                break;
            case "new row":
                // A row's parent is the list, so the new row joins the end of the stack, with the
                // same preferred height as the others.
                var row = UiBuilder.AddImage(t.rows[0].transform.parent!, "row3", 0, 0, 10, 10).rectTransform;
                row.sceneObject.AddComponent<UiLayoutElement>().preferredHeight = 30f;
                break;
            case "fade popup": t.popupGroup.alpha = 0.5f; break;
            case "fade badge": t.badge.sceneObject.AddComponent<UiGroup>().alpha = 0.5f; break;
            case "hide popup": t.popup.sceneObject.SetActive(false); break;
            case "popup into hud": t.popup.transform.SetParent(t.panel.transform, false); break;
            case "hud over popup": t.hud.sortingOrder = 9; break;
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>Every rectangle, every drawn item and what a few points hit, as text.</summary>
    private static string Picture(SceneFixture f)
    {
        var ui = f.scene.ui;
        var text = new StringBuilder();
        // Items are written in draw order, so two pictures with the same items in another order
        // differ as well.
        foreach (var item in ui.BuildDrawList(Screen).items)
            text.Append(item.graphic.name).Append(' ').Append(item.rect).Append(' ').Append(item.color).Append('\n');
        foreach (var canvas in ui.canvases) text.Append("canvas ").Append(canvas.name).Append('\n');
        foreach (var rect in f.scene.FindAll<UiRect>()) text.Append(rect.name).Append(' ').Append(rect.canvasRect).Append('\n');
        // In the unchanged interface these points aim at the badge, the popup's cover, the first
        // row and the spare image.
        foreach (var point in new[] { new Vector2(130, 130), new Vector2(350, 150), new Vector2(150, 215), new Vector2(730, 80) })
            text.Append("hit ").Append(ui.Raycast(point, out var hit) ? hit.graphic.name : "-").Append('\n');
        return text.ToString();
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_settled_interface_shows_as_if_it_had_been_built_in(string change)
    {
        using var built = new SceneFixture();
        var fresh = Build(built);
        // Changed before the first step, so no earlier layout can influence this copy; it is the
        // reference.
        Apply(change, fresh);
        built.Step(3);

        using var settled = new SceneFixture();
        var town = Build(settled);
        settled.Step(3);
        // The text is thrown away. The call runs the draw list and the hit tests on the unchanged
        // interface, so that anything they keep from it would show up after the change.
        Picture(settled);
        Apply(change, town);
        settled.Step(3);

        Assert.Equal(Picture(built), Picture(settled));
    }

    [Fact]
    public void A_group_fading_over_frames_draws_each_frame_with_that_frames_alpha()
    {
        using var f = new SceneFixture();
        var town = Build(f);
        var inner = town.badge.sceneObject.AddComponent<UiGroup>();
        inner.alpha = 0.5f;
        f.Step();
        for (int i = 1; i <= 4; i++)
        {
            town.group.alpha = 1f - i * 0.2f;
            if (i == 3) inner.alpha = 0.25f;
            f.Step();
            var badge = f.scene.ui.BuildDrawList(Screen).items.ToArray().First(item => item.graphic == town.badgeImage);
            // The alphas of the panel and the badge multiply: frame 2 gives 0.6 * 0.5 = 0.3, and
            // frame 3, where the inner one drops as well, 0.4 * 0.25 = 0.1.
            Assert.Equal((1f - i * 0.2f) * (i >= 3 ? 0.25f : 0.5f), badge.color.a, 5);
        }
    }

    [Fact]
    public void A_rectangle_moved_while_its_branch_is_hidden_shows_at_its_new_place_when_shown()
    {
        using var f = new SceneFixture();
        var town = Build(f);
        f.Step();
        town.badge.sceneObject.SetActive(false);
        f.Step();
        town.badge.transform.localPosition = new Vector3(25, 0, 0);
        town.badge.anchoredPosition = new Vector2(40, 60);
        f.Step();
        town.badge.sceneObject.SetActive(true);
        f.Step();
        // The panel's 100 plus the anchored 40 and the local 25 give x = 165; y is 100 + 60 + 0 =
        // 160.
        UiBuilder.AssertRect(new Rect2D(165, 160, 50, 50), town.badge.canvasRect);
    }
}
