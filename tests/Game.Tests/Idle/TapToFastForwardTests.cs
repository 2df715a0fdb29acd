/*
 * Checks when a tap on the scene turns the idle manager's fast-forward flag on and when it lapses.
 * Each test builds a scene through World, feeds pointer or key input through the fixture, and
 * steps frames before reading world.idle.FastForward, because input only takes effect in an
 * update. The panel fills just the corner up to (100, 100), so (50, 50) is a tap on the interface
 * and (500, 400) a tap beside it. The fixture is handed back with the world so that the test can
 * dispose it.
 */
using CourierTown.Game.Services;
using IdleFramework;

namespace CourierTown.Game.Tests.Idle;

public class TapToFastForwardTests
{
    private static (SceneFixture fixture, EconomyWorld world) World(int panelLayer = TapToFastForward.UiLayer)
    {
        var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, w =>
        {
            var canvas = w.scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var panel = w.scene.CreateObject("panel", canvas.transform);
            panel.layer = panelLayer;
            var rect = panel.AddComponent<UiRect>();
            panel.AddComponent<UiImage>();
            // With anchors and pivot all at zero, the size of 100 by 100 spans exactly (0, 0) to
            // (100, 100).
            rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
            rect.sizeDelta = new Vector2(100, 100);
            w.scene.CreateObject("tap").AddComponent<TapToFastForward>();
        }).Start();
        return (fixture, world);
    }

    /// <summary>
    /// Press and release fall in separate frames. A releaseAt moves the pointer in the release
    /// frame, so (500, 400) to (560, 400) is a drag of 60.
    /// </summary>
    private static void Tap(SceneFixture fixture, EconomyWorld world, Vector2 at, Vector2? releaseAt = null)
    {
        fixture.input.PointerDown(at);
        world.Step();
        if (releaseAt.HasValue) fixture.input.PointerMove(releaseAt.Value);
        fixture.input.PointerUp();
        world.Step();
    }

    [Fact]
    public void ATapGivesAMomentOfFastForward()
    {
        var (fixture, world) = World();
        using var _ = fixture;
        Tap(fixture, world, new Vector2(500, 400));
        world.Step();
        Assert.True(world.idle.FastForward);
        // the manager updates before the tap component, so the tweens follow one frame later
        world.Step();
        Assert.Equal(10f, world.scene.tweens.timeScale);
        world.StepSeconds(0.4f);
        Assert.False(world.idle.FastForward);
        Assert.Equal(1f, world.scene.tweens.timeScale);
    }

    [Fact]
    public void RepeatedTapsKeepItOn()
    {
        var (fixture, world) = World();
        using var _ = fixture;
        for (int i = 0; i < 10; i++)
        {
            Tap(fixture, world, new Vector2(500, 400));
            // This gap is shorter than the time one tap lasts, while the 0.4 s of the test above
            // outlasts it, so each tap must renew the flag.
            world.StepSeconds(0.15f);
            Assert.True(world.idle.FastForward);
        }
    }

    [Fact]
    public void ADragGivesNone()
    {
        var (fixture, world) = World();
        using var _ = fixture;
        Tap(fixture, world, new Vector2(500, 400), new Vector2(560, 400));
        world.Step(3);
        Assert.False(world.idle.FastForward);
    }

    [Theory]
    [InlineData(TapToFastForward.UiLayer, false)]
    [InlineData(0, true)]
    public void ATapOnTheInterfaceGivesNoneUnlessTheElementIsOnAnotherLayer(int layer, bool fast)
    {
        var (fixture, world) = World(layer);
        using var _ = fixture;
        Tap(fixture, world, new Vector2(50, 50));
        world.Step();
        Assert.Equal(fast, world.idle.FastForward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HoldingSKeepsItOnWithDeveloperShortcutsAndTheTapWritesTheFlagEveryFrame(bool developer)
    {
        var (fixture, world) = World();
        using var _ = fixture;
        DeveloperShortcuts.enabled = developer;
        fixture.input.SetKey(Key.S, true);
        world.Step();
        Assert.Equal(developer, world.idle.FastForward);
        fixture.input.SetKey(Key.S, false);
        // With neither key nor tap, a flag set from outside is overwritten in the next frame.
        world.idle.FastForward = true;
        world.Step();
        Assert.False(world.idle.FastForward);
    }

    [Fact]
    public void WithoutInterfaceElementsNothingIsOverTheInterface()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, w => w.scene.CreateObject("tap").AddComponent<TapToFastForward>()).Start();
        // No canvas or image exists here, so the raycast has nothing to search and must answer
        // false without an error.
        Assert.False(GuiRaycast.PointOverGui(Vector2.Zero, -1));
        Assert.Empty(world.Errors());
    }
}
