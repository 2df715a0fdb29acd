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
}
