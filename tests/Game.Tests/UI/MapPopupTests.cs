/*
 * Tests the map popup, from paging through the towns to travelling to one. The constructor builds
 * the complete interface over a LevelManager with three tiny levels, of which the first is played,
 * the second is open and the third is locked. Tests open the map, page and select, then check the
 * map, the manager and, for travel, the camera fade and the display. Fades run on scene time, so
 * most waits are written in terms of the fade lengths.
 */
using CourierTown.Game.GameFlow;
using CourierTown.Game.UI;
using CourierTown.GameKit.UI;

namespace CourierTown.Game.Tests.UI;

public sealed class MapPopupTests : IDisposable
{
    private static readonly string[] Towns = { "Town A", "Town B", "Town C" };

    /// <summary>
    /// Created before the constructor body, which needs it, and again for each test, so no level
    /// state is carried from one test to the next.
    /// </summary>
    private readonly SceneFixture fixture = new();
    private readonly EconomyWorld world;
    private readonly InterfaceView view;
    private readonly LevelManager manager;

    /// <summary>The whole interface over a level manager of three small levels; the first is played and the second is open too.</summary>
    public MapPopupTests()
    {
        // Locals carry the results out of the callback, because a readonly field cannot be
        // assigned inside a lambda.
        InterfaceView? built = null;
        LevelManager? levels = null;
        world = new EconomyWorld(fixture, w =>
        {
            var container = w.scene.CreateObject("Levels");
            levels = w.Entity("levels").sceneObject.AddComponent<LevelManager>(m =>
            {
                m.levelContainer = container;
                foreach (var town in Towns) m.levels.Add(Level(town));
            });
            built = InterfaceBuilder.Build(w.scene, w.moneyData, w.idle, "1.0.0");
        });
        view = built!;
        manager = levels!;
        // the display comes in on the first frame and is laid out on the next
        world.Step(2);
        // Done after the start frames. Level 0 is open already and level 2 is left locked, which
        // gives the tests one of each kind.
        manager.GetLevelData(1).unlocked = true;
    }

    public void Dispose() => fixture.Dispose();

    private MapPopup map => view.map!;

    /// <summary>
    /// Template for a level that is just a named object with a LevelController. The name is how the
    /// tests recognise which town was loaded.
    /// </summary>
    private static Template<LevelController> Level(string name) => new(name, s =>
    {
        var o = s.CreateObject(name);
        o.AddComponent<LevelController>();
        return o;
    });

    /// <summary>
    /// Press and release take a frame each, so the click has been handled when this returns.
    /// </summary>
    private void Tap(Component element)
    {
        fixture.input.PointerDown(InterfaceWorld.Centre(element));
        world.Step();
        fixture.input.PointerUp();
        world.Step();
    }

    /// <summary>
    /// Pages are the children of map.levels in the order of the manager's levels, so a page index
    /// is also a level index.
    /// </summary>
    private SceneObject Page(int index) => map.levels!.transform.GetChild(index).sceneObject;

    /// <summary>
    /// Previous and next depend only on the place in the list. Select needs an open level that is
    /// not the one being played, and no level loading.
    /// </summary>
    public static TheoryData<string, int, bool, string, string, bool, bool, bool, bool> Pages => new()
    {
        // case, level played, a level loading, presses (N next, P previous), counter, previous on, next on, select on, lock shown
        { "the first of three, played", 0, false, "", "1/3", false, true, false, false },
        { "the open level beside it", 0, false, "N", "2/3", true, true, true, false },
        { "the locked last level", 0, false, "NN", "3/3", true, false, false, true },
        { "next on the last page stays", 0, false, "NNN", "3/3", true, false, false, true },
        { "previous on the first page stays", 0, false, "PP", "1/3", false, true, false, false },
        { "back to the level played", 0, false, "NNPP", "1/3", false, true, false, false },
        { "an open level while another loads", 0, true, "N", "2/3", true, true, false, false },
        { "playing the second level", 1, false, "", "2/3", true, true, false, false },
        { "the first level from the second", 1, false, "P", "1/3", false, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void TheMapOpensOnTheLevelPlayedAndPagesThroughTheLevels(string name, int played, bool loading, string presses, string counter,
        bool previous, bool next, bool select, bool locked)
    {
        // Set straight on the manager, without loading anything, since the map only has to read
        // them.
        manager.currentLevelIndex = played;
        manager.loadingLevel = loading;
        view.screens!.OpenMap();
        // Calls the methods rather than tapping, so presses beyond either end still reach them
        // although the button there is off.
        foreach (char press in presses)
        {
            if (press == 'N') map.Next(); else map.Previous();
        }

        Assert.Equal(counter, map.levelLabel!.text);
        Assert.True(previous == map.prevButton!.interactable, name + ": previous");
        Assert.True(next == map.nextButton!.interactable, name + ": next");
        Assert.True(select == map.selectButton!.interactable, name + ": select");
        Assert.True(locked == map.lockIcon!.activeSelf, name + ": lock");
        // Turns the first digit of the counter into a page index: "2/3" gives 1. This holds for
        // fewer than ten levels.
        int shown = counter[0] - '1';
        for (int i = 0; i < Towns.Length; i++) Assert.True((i == shown) == Page(i).activeSelf, name + ": page " + i);
        // child 0 is the locked look, child 1 the open one
        Assert.Equal(locked, Page(shown).transform.GetChild(0).sceneObject.activeSelf);
        Assert.Equal(!locked, Page(shown).transform.GetChild(1).sceneObject.activeSelf);
    }

    [Fact]
    public void SelectHandsTheShownLevelToTheLevelManagerAndClosesTheMap()
    {
        // Without travel the selection goes straight to the manager, so the level changes within
        // the tap and no camera fade is involved.
        map.travel = null;
        var first = manager.CurrentLevel;
        Tap(view.hud.mapButton!);
        // The popup has to finish fading in before its buttons are tapped.
        world.StepSeconds(PopupController<MapPopup>.FadeDuration);
        Tap(map.nextButton!);
        int hidden = 0;
        map.onHide.AddListener(() => hidden++);
        Tap(map.selectButton!);

        Assert.Equal(1, manager.CurrentLevelIndex);
        Assert.NotSame(first, manager.CurrentLevel);
        Assert.Equal("Town B", manager.CurrentLevel!.name);
        Assert.False(map.IsShown);
        // The buttons go off as soon as the map starts to close, so a second tap during the fade
        // cannot choose again.
        Assert.False(map.prevButton!.interactable || map.nextButton!.interactable || map.selectButton!.interactable);
        world.StepSeconds(PopupController<MapPopup>.FadeDuration + 0.05f);
        // onHide must have been raised exactly once by the end of the fade.
        Assert.Equal(1, hidden);
        Assert.Equal(0f, map.overlay!.alpha);
    }

    [Fact]
    public void TravelFadesTheViewOutLoadsTheLevelThenFadesBackInAndTheDisplayReturns()
    {
        var hud = view.hud.screen!;
        Tap(view.hud.mapButton!);
        Assert.True(map.IsShown);
        world.StepSeconds(PopupController<MapPopup>.FadeDuration);
        // the display fades away while the map is up
        Assert.False(hud.activeSelf);
        map.Next();
        map.Select();

        var fade = CameraFade.Instance!;
        var cover = fade.m_canvasObject!;
        Assert.True(cover.activeSelf);
        // The old level stays until the view is fully covered, so the player does not see the
        // swap.
        Assert.Equal(0, manager.CurrentLevelIndex);
        world.StepSeconds(fade.fadeDuration + 0.05f);
        Assert.Equal(1, manager.CurrentLevelIndex);
        Assert.Equal("Town B", manager.CurrentLevel!.name);
        // The new level is in place but the cover is only beginning to lift; it takes another
        // fadeDuration to go.
        Assert.True(cover.activeSelf);
        world.StepSeconds(fade.fadeDuration + 0.1f);
        Assert.False(cover.activeSelf);
        Assert.Equal(0f, fade.m_canvasGroup!.alpha);
        Assert.False(view.screens!.GetComponent<LevelTravel>()!.travelling);
        // The display has a fade of its own after the travel ends, hence the extra wait before
        // full alpha is expected.
        world.StepSeconds(0.3f);
        Assert.True(hud.activeSelf);
        Assert.Equal(1f, hud.GetComponent<UiGroup>()!.alpha);
        Assert.False(map.sceneObject.activeSelf);
    }

    [Fact]
    public void ClosingTheMapBringsTheDisplayBackAndALevelThatCannotBeBuiltStillLiftsTheCover()
    {
        Tap(view.hud.mapButton!);
        world.StepSeconds(PopupController<MapPopup>.FadeDuration);
        Tap(map.closeButton!);
        world.StepSeconds(PopupController<MapPopup>.FadeDuration + 0.3f);
        Assert.True(view.hud.screen!.activeSelf);
        Assert.False(map.sceneObject.activeSelf);

        // a level the manager has no template for: the view must not stay black
        manager.GetLevelData(5).unlocked = true;
        // Index 5 lies beyond the three levels and paging cannot get there, so travel is called
        // directly.
        view.screens!.GetComponent<LevelTravel>()!.Travel(5);
        // Covers the fade out, the longest time travel waits for a level that does not come, and a
        // margin for the cover to lift.
        world.StepSeconds(CameraFade.Instance!.fadeDuration + LevelTravel.MaxLoadWait + 0.5f);
        Assert.False(CameraFade.Instance.m_canvasObject!.activeSelf);
    }

    [Fact]
    public void ThePagesFollowTheLevelsTheManagerHasWhenTheMapOpens()
    {
        Assert.Equal(3, map.numLevels);
        manager.levels.Add(Level("Town D"));
        // The level was added after the interface was built, so opening the map must bring the
        // pages up to date.
        view.screens!.OpenMap();
        Assert.Equal(4, map.numLevels);
        Assert.Equal("1/4", map.levelLabel!.text);
        var fourth = Page(3).transform;
        // The order matters: the locked look comes first and the open one second, and the paging
        // test finds them by that index.
        Assert.Equal(new[] { "Locked", "Unlocked" }, new[] { fourth.GetChild(0).sceneObject.name, fourth.GetChild(1).sceneObject.name });

        // Hidden first, so that the next OpenMap is a new opening and counts the levels again.
        map.Hide(true);
        // Removed from the end, so taking out index 3 does not move index 2.
        manager.levels.RemoveAt(3);
        manager.levels.RemoveAt(2);
        view.screens.OpenMap();
        Assert.Equal(2, map.numLevels);
        Assert.Equal("1/2", map.levelLabel.text);
    }
}
