/*
 * Tests the parts the autopilot's errands are built from: steering, walking, route finding and the
 * starting presets. The steering tests send SteeringInput's drags through a real TouchJoystick and
 * look at the movement that comes out. The shelf test walks a player through the built level,
 * while the route tests need only a LotLayout and a rule for which tiles are open. Points on the
 * ground are flat vectors whose Y is the world's Z.
 */
using CourierTown.Game.Autoplay;
using CourierTown.Game.Content;
using CourierTown.Game.Player;
using CourierTown.Game.Stacks;
using CourierTown.Game.UI;

namespace CourierTown.Game.Tests.Autoplay;

/// <summary>The autopilot's means: drags that the real joystick turns into the wanted movement, and routes that keep to open tiles.</summary>
public sealed class AutopilotPartsTests
{
    /// <summary>
    /// Builds a joystick on a canvas of its own, with a camera pitched by the given degrees as its
    /// reference for direction. The caller owns the returned fixture and has to dispose of it.
    /// </summary>
    private static (SceneFixture f, TouchJoystick joystick, Camera reference) Joystick(float pitch)
    {
        var f = new SceneFixture();
        var canvas = UiKit.ScreenCanvas(f.scene, "Joystick", 0);
        var rect = UiKit.Box(canvas.transform, "Stick", UiKit.TopLeft, Vector2.Zero, new Vector2(10f, 10f));
        var reference = f.scene.CreateObject("Reference").AddComponent<Camera>();
        reference.transform.rotation = Rotation.Euler(pitch, 0f, 0f);
        var joystick = canvas.sceneObject.AddComponent<TouchJoystick>(j =>
        {
            j.radius = 100f;
            j.smoothing = 0.05f;
            j.joystick = rect;
            j.camera = reference;
        });
        return (f, joystick, reference);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(-0.6f, 0.8f, 1f, 0f)]
    [InlineData(0.3f, -0.95f, 1f, 50f)]
    [InlineData(0.7f, 0.7f, 0.5f, 50f)]
    [InlineData(0f, -1f, 0.3f, 0f)]
    public void ADragFromTheAnchorGivesTheWantedMovementThroughTheJoystick(float x, float z, float strength, float pitch)
    {
        var (f, joystick, _) = Joystick(pitch);
        using var _ = f;
        var steering = new SteeringInput(f.input);
        var wanted = Vector2.Normalize(new Vector2(x, z));
        // The joystick smooths its output, so the same drag is held for sixty frames before the
        // movement is read.
        for (int i = 0; i < 60; i++)
        {
            steering.Steer(wanted, strength);
            f.Step();
        }
        var movement = joystick.GetMovement();
        // A dot product of 0.999 between unit vectors allows about 2.6 degrees of error. For the
        // length, the cosine of 50 degrees is about 0.64, and the lower bound of 0.6 used for a
        // tilted camera lies just under it.
        Assert.True(Vector2.Dot(Vector2.Normalize(movement), wanted) > 0.999f, $"moved along {movement}, wanted {wanted}");
        // A level reference keeps the strength; a tilted one shortens only the forward part, never lengthens it.
        if (pitch == 0f) Assert.Equal(strength, movement.Length(), 2);
        else Assert.InRange(movement.Length(), strength * 0.6f, strength + 0.01f);

        steering.Release();
        // The smoothing also applies on the way back, so the movement needs a moment to reach
        // rest.
        f.StepSeconds(1f);
        Assert.True(joystick.GetMovement().Length() < 0.01f, "letting go brings the movement back to rest");
    }

    [Fact]
    public void APressThatLandsOnTheInterfaceIsMadeAgainWhereTheJoystickTakesIt()
    {
        var (f, joystick, _) = Joystick(0f);
        using var _ = f;
        // A sign over the middle of the bottom of the screen, where the thumb rests first.
        var steering = new SteeringInput(f.input);
        // This canvas has order 1 and the joystick's has 0, so the sign lies above it.
        var canvas = UiKit.ScreenCanvas(f.scene, "Sign", 1);
        var size = UiKit.ReferenceResolution;
        // The board spans 45% to 55% of the width and 78% to 90% of the height.
        UiKit.Paint(UiKit.Box(canvas.transform, "Board", UiKit.TopLeft, new Vector2(size.X * 0.45f, size.Y * 0.78f), new Vector2(size.X * 0.1f, size.Y * 0.12f)), Color.White);
        f.Step();
        // This is the condition for the whole test: if the sign missed the first resting place,
        // the first press would work and no second one would be needed.
        Assert.True(IdleFramework.GuiRaycast.PointOverGui(steering.anchor, joystick.guiLayers), "the sign does not cover the first resting place");
        var wanted = new Vector2(0.6f, 0.8f);
        for (int i = 0; i < 60; i++)
        {
            steering.Steer(wanted, 1f);
            f.Step();
        }
        Assert.True(joystick.down, "the joystick never took a press");
        Assert.True(Vector2.Dot(Vector2.Normalize(joystick.GetMovement()), wanted) > 0.999f, $"moved along {joystick.GetMovement()}");
    }

    [Fact]
    public void AWalkAlongTheShelvesToTheFarOneTakesNothingFromTheShelvesItPasses()
    {
        using var f = new SceneFixture();
        var game = SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.AllOpen });
        f.StepSeconds(1f);
        var doc = game.level;
        var red = doc.Layer(ResourceColor.Red)!;
        var yellow = doc.Layer(ResourceColor.Yellow)!;
        var steering = new SteeringInput(f.input);
        var walker = new FootWalker(new TileRoute(doc.lot), (_, _) => true, steering);
        // Each shelf is registered as a place to pass by, including the one at the goal. The
        // walker therefore has to keep clear of the Blue shelf and still be able to arrive at the
        // Yellow one.
        foreach (var layer in doc.layers) walker.PassBy(AutopilotSpots.ShelfPoint(layer), new Vector2(1.5f, 1.3f));
        var player = game.playerController;
        // From the Red shelf's spot to the Yellow one: the Blue shelf stands between them.
        var start = AutopilotSpots.ShelfPoint(red) + new Vector2(2.5f, 0f);
        // The start lies 2.5 units to the side of the Red shelf's point, beyond the 1.5 given to
        // PassBy, so nothing is taken before the walk begins.
        player.transform.position = new Vector3(start.X, player.transform.position.Y, start.Y);
        f.Step();
        var goal = AutopilotSpots.ShelfPoint(yellow);
        float elapsed = 0f;
        // WalkTo steers for this frame and returns true on arrival, so it has to be called once
        // before each step of the scene.
        while (!walker.WalkTo(AutopilotSpots.Flat(player.transform.position), goal, SceneFixture.DefaultDelta))
        {
            Assert.True(elapsed < 15f, $"still walking after {elapsed} s, at {player.transform.position}");
            f.Step();
            elapsed += SceneFixture.DefaultDelta;
        }

        // Whatever was picked up on the way would still be in the stack, so one Red or Blue item
        // shows that the walk came too close to a shelf.
        var column = player.Stack!;
        for (int i = 0; i < column.Count; i++) Assert.Equal(ResourceColor.Yellow, column.GetItemAt(i).resourceColor);
    }

    [Fact]
    public void RoutesOverTheLotKeepToOpenTilesAndFailWhenTheGoalIsWalledOff()
    {
        var lot = new LotLayout { origin = Vector2.Zero, columns = 4, rows = 3, tileSize = 6f };
        // Column 2 is locked except its top tile: the way from the left to the right goes over the top.
        bool Open(int c, int r) => c != 2 || r == 2;
        var route = new TileRoute(lot);
        var points = new List<Vector2>();
        // The goal lies one unit off its tile's centre, which shows that the route ends at the
        // exact point asked for and not at the centre.
        var goal = lot.TileCentre(3, 0) + new Vector2(1f, 0f);
        Assert.True(route.Find(lot.TileCentre(0, 0), goal, Open, points));
        Assert.Equal(goal, points[^1]);
        // Tile (2, 2) is the only open one in column 2, so a way from column 0 to column 3 has to
        // cross it.
        Assert.Contains(lot.TileCentre(2, 2), points);
        foreach (var p in points) Assert.True(Open(lot.CellAt(p).column, lot.CellAt(p).row), $"{p} is on a locked tile");

        static bool Walled(int c, int r) => c != 2;
        // Now the whole of column 2 is closed, and no way round is left.
        Assert.False(route.Find(lot.TileCentre(0, 0), goal, Walled, points));
        // The fewest locked tiles that open the way: one of the wall.
        var locked = new HashSet<(int, int)>();
        route.LockedOnTheWay(lot.TileCentre(0, 0), goal, Walled, locked);
        // Opening any one of the three wall tiles would do, so only the column is checked and not
        // the row.
        Assert.Equal(2, Assert.Single(locked).Item1);
    }

    [Fact]
    public void SharedSearchesFindTheWaysSingleSearchesFind()
    {
        var lot = new LotLayout { origin = Vector2.Zero, columns = 5, rows = 4, tileSize = 6f };
        // A wall with a gap at the top, and a locked tile in the lower right corner.
        bool Open(int c, int r) => (c != 2 || r == 3) && (c, r) != (4, 0);
        Func<int, int, bool> open = Open, allOpen = (_, _) => true;
        var single = new TileRoute(lot);
        var shared = new TileRoute(lot);
        var expected = new List<Vector2>();
        var found = new List<Vector2>();
        // Only this route shares its searches. The other searches for each way separately and
        // supplies the expected answers.
        shared.ShareSearches(true);
        // All 20 tiles are tried as start and as goal, 400 pairs in all. The number counts along
        // the rows: 7 is column 2, row 1.
        for (int from = 0; from < lot.columns * lot.rows; from++)
        {
            var here = lot.TileCentre(from % lot.columns, from / lot.columns);
            for (int to = 0; to < lot.columns * lot.rows; to++)
            {
                var goal = lot.TileCentre(to % lot.columns, to / lot.columns) + new Vector2(0.5f, 0f);
                // Another test of open tiles, and the search for locked tiles, come between the ways asked for.
                var test = to % 3 == 0 ? allOpen : open;
                // The rules change on every third goal and the locked search comes in on every
                // fourth, so goal 12 meets both. A shared result kept from another rule or another
                // kind of search would show up as a different way.
                if (to % 4 == 0) shared.LockedOnTheWay(here, goal, open, new HashSet<(int, int)>());
                bool reached = single.Find(here, goal, test, expected);
                Assert.Equal(reached, shared.Find(here, goal, test, found));
                // The points are compared even when no way was found, so both routes must leave
                // the same list after a failure too.
                Assert.Equal(expected, found);
            }
        }
    }

    [Fact]
    public void TheNewPresetDiscardsAnEarlierGame()
    {
        using var f = new SceneFixture();
        var save = Path.Combine(f.dataFolder, LevelScenario.SaveFileName);
        // An earlier game leaves traces in three places: the save, its backup and the tutorial's
        // key in the preferences. The preset has to clear them all.
        File.WriteAllText(save, "{}");
        File.WriteAllText(save + ".bak", "{}");
        f.scene.storage.preferences.SetInt("onboarding", 0);
        LevelScenario.Apply(f.scene.storage, LevelFile.Load(), LevelScenario.New);
        Assert.False(File.Exists(save));
        Assert.False(File.Exists(save + ".bak"));
        Assert.False(f.scene.storage.preferences.HasKey("onboarding"));
        // A preset name that is not known is refused with an exception.
        Assert.Throws<ArgumentException>(() => LevelScenario.Apply(f.scene.storage, LevelFile.Load(), "everything"));
    }
}
