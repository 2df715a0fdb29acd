using CourierTown.Game.Content;
using CourierTown.Game.Stations;
using CourierTown.Game.UI;
using CourierTown.GameKit.Content;
using IdleFramework;

namespace CourierTown.Game.Tests.UI;

/// <summary>Money waiting out of sight is marked on the screen's edge, on the player's line toward it.</summary>
public sealed class MoneyMarkerTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);
    private static readonly Vector2 Player = new(640f, 400f);

    [Theory]
    [InlineData(-500f, 400f, 10f, 60f, 400f, -1f, 0f)]    // left of the screen
    [InlineData(2400f, 400f, 10f, 1220f, 400f, 1f, 0f)]   // right of it
    [InlineData(640f, -900f, 10f, 640f, 160f, 0f, -1f)]   // far ahead, above the top: stops under the heads-up band
    [InlineData(640f, -300f, -5f, 640f, 620f, 0f, 1f)]    // behind the camera: projected mirrored above, so marked below
    public void AMarkerSitsOnTheFreeAreasBorderOnTheLineFromThePlayer(float x, float y, float depth, float atX, float atY, float dirX, float dirY)
    {
        var placed = EdgeMarkerPlacement.Place(new Vector3(x, y, depth), Player, Screen, 60f, 160f, 100f);
        Assert.True(placed.shown);
        Assert.Equal(atX, placed.position.X, 0);
        Assert.Equal(atY, placed.position.Y, 0);
        var wanted = Vector2.Normalize(new Vector2(dirX, dirY));
        Assert.True(Vector2.Dot(wanted, placed.direction) > 0.99f, $"points {placed.direction}");
    }

    [Theory]
    [InlineData(900f, 300f)]
    [InlineData(660f, 90f)] // under the heads-up band, but its own label shows
    [InlineData(300f, 640f)] // low on the screen
    public void ATargetOnTheScreenNeedsNoMarker(float x, float y)
    {
        Assert.False(EdgeMarkerPlacement.Place(new Vector3(x, y, 12f), Player, Screen, 60f, 160f, 100f).shown);
    }

    [Fact]
    public void MoneyWaitingAtAHouseOutOfSightGetsAMarkerWithItsAmountPointingAtIt()
    {
        using var f = new SceneFixture();
        var world = new GameWorld(f, LevelScenario.New);
        world.Run(1.0);
        var markers = f.scene.FindAll<MoneyWaitingMarkers>()[0];
        Assert.Equal(0, markers.shownCount);

        // The first blue house stands far up the streets, out of sight from the lot.
        var house = f.scene.FindAll<CheckoutController>().Find(c => c.sceneObject.name == "House blue1")!;
        house.stack!.Push(f.scene.Instantiate(house.moneyPrefab!));
        house.stack.Push(f.scene.Instantiate(house.moneyPrefab!));
        world.Step(2);

        Assert.Equal(1, markers.shownCount);
        Assert.Same(house, markers.shownPiles[0]);
        Assert.Equal(Extensions.FormatCoins(MoneyPileLabel.Total(house.stack)), markers.amounts[0].text);
        var view = PlayerScreenBox.Of(f.scene);
        var pile = view.Project(house.stack.transform.position);
        var toPile = Vector2.Normalize(new Vector2(pile.X, pile.Y) - view.box.center);
        var pointer = Vector2.Normalize(markers.pointers[0].anchoredPosition);
        Assert.True(Vector2.Dot(toPile, pointer) > 0.95f, $"points {pointer}, the pile lies {toPile}");

        while (house.stack.Count > 0) house.stack.Pop();
        world.Step(2);
        Assert.Equal(0, markers.shownCount);
        Assert.False(markers.markers[0].sceneObject.activeSelf);
    }

    // The label over a pile rests between the pile's changes; each change, however long after the last, shows
    // in the next frame, down to the pile's last bill going.
    [Fact]
    public void APilesLabelFollowsEveryChangeOfThePileAfterLongQuietStretches()
    {
        using var f = new SceneFixture();
        var world = new GameWorld(f, LevelScenario.New);
        world.Run(1.0);
        var house = f.scene.FindAll<CheckoutController>().Find(c => c.sceneObject.name == "House blue1")!;
        var label = house.GetComponentInChildren<MoneyPileLabel>()!.label!;
        Assert.Equal("", label.text);
        for (int bills = 1; bills <= 3; bills++)
        {
            house.stack!.Push(f.scene.Instantiate(house.moneyPrefab!));
            world.Step();
            Assert.Equal("$" + Extensions.FormatCoins(MoneyPileLabel.Total(house.stack)), label.text);
            world.Run(5.0);
        }
        while (house.stack!.Count > 0)
        {
            house.stack.Pop();
            world.Step();
            string wanted = house.stack.Count == 0 ? "" : "$" + Extensions.FormatCoins(MoneyPileLabel.Total(house.stack));
            Assert.Equal(wanted, label.text);
            world.Run(2.0);
        }
    }

    // The markers keep their places between changes of the piles, the view and the piles' houses. Each frame of
    // assistants delivering while the autopilot drives about, and of the houses hidden, shown and moved, they
    // must stand where a fresh set, working everything out at once, puts its own.
    [Fact]
    public void MarkersThatFollowChangesStandWhereFreshMarkersWorkedOutFromScratchStand()
    {
        using var f = new SceneFixture();
        var world = new GameWorld(f, AssistantsScenario.Name, autoplay: true);
        world.Run(30.0);
        var markers = f.scene.FindAll<MoneyWaitingMarkers>()[0];
        var houses = f.scene.FindAll<CheckoutController>();
        int compared = 0, shown = 0;
        void Compare(string when)
        {
            var fresh = MoneyMarkersBuilder.Build(f.scene);
            world.Step();
            Assert.True(fresh.shownCount == markers.shownCount, $"{when}: {markers.shownCount} markers, fresh {fresh.shownCount}");
            for (int i = 0; i < markers.shownCount; i++)
            {
                Assert.Same(fresh.shownPiles[i], markers.shownPiles[i]);
                Assert.Equal(fresh.markers[i].anchoredPosition, markers.markers[i].anchoredPosition);
                Assert.Equal(fresh.pointers[i].anchoredPosition, markers.pointers[i].anchoredPosition);
                Assert.Equal(fresh.amounts[i].text, markers.amounts[i].text);
            }
            for (int i = 0; i < markers.markers.Count; i++)
                Assert.Equal(i < markers.shownCount, markers.markers[i].sceneObject.activeSelf);
            compared++;
            shown += markers.shownCount;
            f.scene.DestroyImmediate(fresh.canvas!.sceneObject);
        }
        for (int k = 0; k < 240; k++)
        {
            Compare($"frame {k}");
            world.Step(k % 7);
        }
        // The autopilot stopped; houses holding money hidden, moved and shown again under a still view.
        var input = f.scene.FindAll<CourierTown.Game.Autoplay.Autopilot>();
        foreach (var pilot in input) pilot.enabled = false;
        world.Run(10.0);
        int view = PlayerScreenBox.Of(f.scene).version;
        world.Step(3);
        Assert.Equal(view, PlayerScreenBox.Of(f.scene).version);
        var full = houses.FindAll(h => h.stack != null && h.stack.Count > 0);
        Assert.NotEmpty(full);
        int moved = 0;
        foreach (var house in full)
        {
            house.sceneObject.SetActive(false);
            Compare($"{house.name} hidden");
            house.sceneObject.SetActive(true);
            Compare($"{house.name} shown");
            for (int k = 0; k < 6; k++)
            {
                var before = markers.markers[0].anchoredPosition;
                house.transform.position += new Vector3(k % 2 == 0 ? 35f : -35f, 0f, k < 3 ? 20f : -20f);
                Compare($"{house.name} moved {k}");
                if (markers.markers[0].anchoredPosition != before) moved++;
            }
            house.stack!.Push(f.scene.Instantiate(house.moneyPrefab!));
            Compare($"{house.name} paid once more");
        }
        Assert.True(moved > 0, "no marker moved with its house");
        Assert.True(shown > 100, $"markers shown {shown} times in {compared} frames");
    }
}
