/*
 * Lays out the real interface in windows of several sizes and checks by rectangles that the
 * popups' panels stay on the screen and their parts stay inside the panels without overlapping.
 * Shown() sets the window's size, builds a world with the interface in it, opens the popups and
 * steps until their rectangles can be read. The tests then find the parts by their path in the
 * scene and compare them through Inside and Overlap, which both forgive half a unit of rounding.
 */
using CourierTown.Game.GameFlow;
using CourierTown.Game.UI;

namespace CourierTown.Game.Tests.UI;

public sealed class PopupLayoutTests
{
    /// <summary>
    /// The sizes stretch the layout in different ways: very small (480 by 320), wide and short
    /// (1900 by 560), taller than wide (700 by 1000) and very large (3840 by 2160).
    /// </summary>
    public static TheoryData<float, float> Windows => new()
    {
        { 1280f, 720f },
        { 480f, 320f },
        { 800f, 600f },
        { 1900f, 560f },
        { 700f, 1000f },
        { 3840f, 2160f },
    };

    /// <summary>The whole interface on a window of the given size, with the hiring, coffee and map popups shown.</summary>
    private static (SceneFixture fixture, InterfaceView view) Shown(float width, float height)
    {
        var fixture = new SceneFixture();
        // Set before the interface is built, so that its first layout already uses this size.
        fixture.input.screenSize = new Vector2(width, height);
        // Assigned inside the setup callback below, which has to run before the popups are opened
        // through it.
        InterfaceView view = null!;
        var world = new EconomyWorld(fixture, w =>
        {
            var container = w.scene.CreateObject("Levels");
            w.Entity("levels").sceneObject.AddComponent<LevelManager>(m =>
            {
                m.levelContainer = container;
                // The long level name puts the map's label under strain, and the template gives
                // the map a level to show.
                m.levels.Add(new Template<LevelController>("A town with a long name", s =>
                {
                    var o = s.CreateObject("level");
                    o.AddComponent<LevelController>();
                    return o;
                }));
            });
            view = InterfaceBuilder.Build(w.scene, w.moneyData, w.idle, "1.0.0",
                new UpgradeRowEntry("Capacity", "Carry more", UiIcons.Package, UiKit.Tangerine),
                new UpgradeRowEntry("Speed", "Walk faster", UiIcons.Truck, UiKit.Sky));
        });
        world.Step();
        // Opened instantly, so no fade has to be waited out. The training popup is opened too, and
        // the two frames after this let the layout settle before anything is measured.
        view.hiring.Show(true);
        view.coffee!.Show(true);
        view.training.Show(true);
        view.screens!.OpenMap(true);
        world.Step(2);
        return (fixture, view);
    }

    private static Rect2D ScreenRect(Component c) => c.sceneObject.GetComponent<UiRect>()!.screenRect;

    /// <summary>
    /// Edges that touch or cross by up to half a unit do not count as overlapping: with a.xMax at
    /// 100 and b.xMin at 99.6, 99.6 &lt; 99.5 is false. Both axes must cross for a true result.
    /// </summary>
    private static bool Overlap(Rect2D a, Rect2D b) =>
        a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    /// <summary>
    /// The slack goes the other way here: an inner edge at 1280.4 still counts as inside an outer
    /// edge at 1280.
    /// </summary>
    private static bool Inside(Rect2D inner, Rect2D outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    [Theory]
    [MemberData(nameof(Windows))]
    public void UpgradeRowsSitSideBySideAndOneUnderAnotherInsideTheirPanelOnTheScreen(float width, float height)
    {
        var (fixture, view) = Shown(width, height);
        using var scope = fixture;
        var screen = new Rect2D(0f, 0f, width, height);
        foreach (var popup in new Component[] { view.hiring, view.coffee!, view.training })
        {
            var panel = ScreenRect(popup.transform.Find("Panel")!.sceneObject.GetComponent<UiRect>()!);
            Assert.True(Inside(panel, screen), $"{popup.name}: panel {panel} off a {width}x{height} screen");
            var rows = popup.transform.Find("Panel/Body/Rows")!;
            var cards = new List<Rect2D>();
            for (int i = 0; i < rows.childCount; i++) cards.Add(ScreenRect(rows.GetChild(i).sceneObject.GetComponent<UiRect>()!));
            // Without a minimum, a popup whose rows were missing would pass the loops below with
            // nothing to compare.
            Assert.True(cards.Count >= 4, popup.name);
            for (int i = 0; i < cards.Count; i++)
            {
                Assert.True(cards[i].width > 1f && cards[i].height > 1f, $"{popup.name}: card {i} is {cards[i]}");
                Assert.True(Inside(cards[i], panel), $"{popup.name}: card {i} {cards[i]} outside {panel}");
                for (int j = i + 1; j < cards.Count; j++) Assert.False(Overlap(cards[i], cards[j]), $"{popup.name}: cards {i} and {j} overlap");
            }
            // Children alternate between a row's card and its buy card, so k walks the even
            // indexes. With four cards, 0 is compared with 1 beside it and 2 below it, then 2 with
            // 3. Adding another child to Rows would shift these pairs.
            for (int k = 0; k + 1 < cards.Count; k += 2)
            {
                // a row's card and its buy card share the row, the buy card on the right
                Assert.Equal(cards[k].yMin, cards[k + 1].yMin, 2);
                Assert.True(cards[k].xMax <= cards[k + 1].xMin);
                if (k + 2 < cards.Count) Assert.True(cards[k].yMax <= cards[k + 2].yMin);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheMapsPictureTextAndButtonsFitItsPanelWithoutOverlapping(float width, float height)
    {
        var (fixture, view) = Shown(width, height);
        using var scope = fixture;
        var map = view.map!;
        var panel = ScreenRect(map.transform.Find("Panel")!.sceneObject.GetComponent<UiRect>()!);
        Assert.True(Inside(panel, new Rect2D(0f, 0f, width, height)), $"map panel {panel} off a {width}x{height} screen");
        // Reached by child order, so rearranging the children of the map's level entries breaks
        // this lookup.
        var look = map.levels!.transform.GetChild(0).GetChild(1);
        // A failure message names a part by its index here, so part 2 is the previous button.
        var parts = new[]
        {
            ScreenRect(look.Find("Picture")!.sceneObject.GetComponent<UiRect>()!),
            ScreenRect(look.Find("Info")!.sceneObject.GetComponent<UiRect>()!),
            ScreenRect(map.prevButton!),
            ScreenRect(map.levelLabel!),
            ScreenRect(map.selectButton!),
            ScreenRect(map.nextButton!),
        };
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.True(Inside(parts[i], panel), $"part {i} {parts[i]} outside {panel}");
            for (int j = i + 1; j < parts.Length; j++) Assert.False(Overlap(parts[i], parts[j]), $"parts {i} and {j} overlap");
        }
    }

    [Fact]
    public void APanelShrinksToAShortWindowAndGrowsBackButNeverPastItsOwnSize()
    {
        var (fixture, view) = Shown(1900f, 560f);
        using var scope = fixture;
        // Shown() does not open the settings, so the panel's scale has to follow the window even
        // while its popup is hidden.
        var fit = view.settings.transform.Find("Panel")!.sceneObject.GetComponent<ScreenFit>()!;
        Assert.InRange(fit.scale, 0.3f, 0.99f);
        fixture.input.screenSize = new Vector2(3840f, 2160f);
        fixture.Step(2);
        // The window is now far larger than the panel needs, so a scale without an upper limit
        // would go past 1.
        Assert.Equal(1f, fit.scale);
    }
}
