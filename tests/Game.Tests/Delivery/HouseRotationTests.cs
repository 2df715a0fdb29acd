/*
 * Builds small towns of coloured houses and checks which one the level hands out next. Giving a
 * house a package sets its navigationReferenced mark, and the player's and the assistants' lookups
 * pass over marked houses. The marks of a colour go away together, either through
 * ResetAvailableColorHouses or through the level's own ten-second check, once the whole colour is
 * marked. Besides the marks, the player's lookup follows the available list, which claims and
 * unlocks reorder, while the assistants' lookup follows the list of the colour.
 */
using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Delivery;

namespace CourierTown.Game.Tests.Delivery;

/// <summary>How the level chooses the next house of a colour and rotates deliveries over all of them.</summary>
public class HouseRotationTests
{
    /// <summary>The player's lookup as the navigation makes it: the rotation check, then the first match.</summary>
    private static DeliveryController? NextForPlayer(LevelController level, ResourceColor color)
    {
        // The reset has to come first: with all houses of the colour marked, the lookup alone
        // returns null. While one is still unmarked the reset changes nothing and the lookup finds
        // that house.
        level.ResetAvailableColorHouses(color, "player");
        return level.FindDisplayWithColor(color);
    }

    /// <summary>
    /// With blue houses A and B the player gets A, then B, then A again. The last lookup for blue
    /// clears both marks before it searches, which is why B is unmarked although A was the one
    /// returned. Red keeps its own rotation, and green, which has no house here, gives null.
    /// </summary>
    [Fact]
    public void TwoBlueHousesTakeTurnsAndTheRotationStartsAgainOnceBothAreServed()
    {
        using var fixture = new SceneFixture();
        DeliveryController a = null!, b = null!, red = null!;
        var world = new TownWorld(fixture, w =>
        {
            red = w.House("red", ResourceColor.Red, new Vector3(-20f, 0f, 20f));
            a = w.House("A", ResourceColor.Blue, new Vector3(0f, 0f, 20f));
            b = w.House("B", ResourceColor.Blue, new Vector3(20f, 0f, 20f));
        }).Start();
        var level = world.level;
        Assert.Equal(new[] { a, b }, level.blueDisplays);

        Assert.Same(a, NextForPlayer(level, ResourceColor.Blue));
        a.SetPackageState(true);
        Assert.True(a.navigationReferenced);
        Assert.Same(b, NextForPlayer(level, ResourceColor.Blue));
        b.SetPackageState(true);
        // Served houses stay marked after their rest; only the completed rotation clears them.
        a.SetPackageState(false);
        Assert.True(a.navigationReferenced);
        Assert.Null(level.FindDisplayWithColor(ResourceColor.Blue));

        Assert.Same(a, NextForPlayer(level, ResourceColor.Blue));
        Assert.False(b.navigationReferenced);
        Assert.Same(red, NextForPlayer(level, ResourceColor.Red));
        Assert.Null(NextForPlayer(level, ResourceColor.Green));
    }

    /// <summary>
    /// The locked house is created first yet ends up last, because a house joins its colour's list
    /// when it unlocks and not by its place in the town.
    /// </summary>
    [Fact]
    public void ALockedHouseIsNeverChosenUntilItsUnlockJoinsItToTheEndOfItsColour()
    {
        using var fixture = new SceneFixture();
        DeliveryController late = null!, first = null!, second = null!;
        var world = new TownWorld(fixture, w =>
        {
            late = w.House("late", ResourceColor.Blue, new Vector3(-20f, 0f, 20f), unlocked: false);
            first = w.House("first", ResourceColor.Blue, new Vector3(0f, 0f, 20f));
            second = w.House("second", ResourceColor.Blue, new Vector3(20f, 0f, 20f));
        }).Start();
        var level = world.level;
        Assert.Equal(new[] { first, second }, level.blueDisplays);
        // Both open houses are marked and no reset is called, so the two lookups find nothing
        // until the unlock adds an unmarked house.
        first.SetPackageState(true);
        second.SetPackageState(true);
        Assert.Null(level.FindDisplayWithColor(ResourceColor.Blue));
        Assert.Null(level.FindDisplayWithColorWorker(ResourceColor.Blue));

        // The listener is what joins the house to the lists, so it must be attached before Unlock
        // raises the event.
        late.unlockable!.onUnlock.AddListener(late.UpdateLevelArrays);
        late.unlockable.Unlock();
        Assert.Equal(new[] { first, second, late }, level.blueDisplays);
        Assert.Same(late, level.FindDisplayWithColorWorker(ResourceColor.Blue));
        Assert.Same(late, level.FindDisplayWithColor(ResourceColor.Blue));
        // Each house is in the player's order once, however often houses join.
        late.UpdateLevelArrays();
        Assert.Equal(3, level.available.Count);
        Assert.Equal(level.displays, level.available);
    }

    /// <summary>
    /// Two yellow houses exist, so marking 2 completes the colour and marking 1 does not. The
    /// caller's name is compared with case: "player" clears the marks, "Player" leaves them.
    /// </summary>
    [Theory]
    [InlineData("player", 2, true)]
    [InlineData("worker", 2, true)]
    [InlineData("vip", 2, false)]
    [InlineData("Player", 2, false)]
    [InlineData("worker", 1, false)]
    public void TheMarksOfAColourClearOnlyForAKnownCallerOnceEveryHouseIsMarked(string type, int marked, bool cleared)
    {
        using var fixture = new SceneFixture();
        var world = new TownWorld(fixture, w =>
        {
            w.House("A", ResourceColor.Yellow, new Vector3(0f, 0f, 20f));
            w.House("B", ResourceColor.Yellow, new Vector3(20f, 0f, 20f));
        }).Start();
        for (int i = 0; i < marked; i++) world.houses[i].SetPackageState(true);

        world.level.ResetAvailableColorHouses(ResourceColor.Yellow, type);
        // A colour value no house here has must neither throw nor touch the yellow marks.
        world.level.ResetAvailableColorHouses((ResourceColor)3, type);

        for (int i = 0; i < marked; i++) Assert.Equal(!cleared, world.houses[i].navigationReferenced);
    }

    /// <summary>
    /// The inactive house stands first in its colour, so a lookup that ignored activity would
    /// return it instead of the second one.
    /// </summary>
    [Fact]
    public void InactiveHousesAreSkippedAndAnUnknownColourSelectsNothing()
    {
        using var fixture = new SceneFixture();
        DeliveryController away = null!, near = null!;
        var world = new TownWorld(fixture, w =>
        {
            away = w.House("away", ResourceColor.Green, new Vector3(0f, 0f, 20f));
            near = w.House("near", ResourceColor.Green, new Vector3(20f, 0f, 20f));
        }).Start();
        away.sceneObject.SetActive(false);
        Assert.Same(near, world.level.FindDisplayWithColor(ResourceColor.Green));
        Assert.Same(near, world.level.FindDisplayWithColorWorker(ResourceColor.Green));
        // Values without a list of houses give null, not an empty list or an exception.
        Assert.Null(world.level.FindDisplayWithColorWorker((ResourceColor)0));
        Assert.Null(world.level.DisplaysOf((ResourceColor)32));
    }

    /// <summary>
    /// Claims are counted. After two claims on A the first release leaves the order at B, C; the
    /// second one ends the last claim and appends A, giving B, C, A. A house therefore loses its
    /// place in the player's order by being claimed.
    /// </summary>
    [Fact]
    public void AClaimedHouseLeavesThePlayersOrderAndComesBackLastWhenTheLastClaimEnds()
    {
        using var fixture = new SceneFixture();
        DeliveryController a = null!, b = null!, c = null!;
        var world = new TownWorld(fixture, w =>
        {
            a = w.House("A", ResourceColor.Red, new Vector3(0f, 0f, 20f));
            b = w.House("B", ResourceColor.Red, new Vector3(20f, 0f, 20f));
            c = w.House("C", ResourceColor.Red, new Vector3(40f, 0f, 20f));
        }).Start();
        var level = world.level;

        level.OccupyDisplay(a);
        level.OccupyDisplay(a);
        Assert.Same(b, level.FindDisplayWithColor(ResourceColor.Red));
        level.ReleaseDisplay(a);
        Assert.Equal(new[] { b, c }, level.available);
        level.ReleaseDisplay(a);
        Assert.Equal(new[] { b, c, a }, level.available);
        Assert.Empty(level.occupied);
        // The assistants' own choice ignores claims: it follows the colour's list.
        level.OccupyDisplay(a);
        Assert.Same(a, level.FindDisplayWithColorWorker(ResourceColor.Red));
    }

    /// <summary>
    /// Blue is complete with its single house marked, while red has one of two. At 9.9 seconds the
    /// blue mark still stands, and at 10.1 it is gone while red A keeps its own.
    /// </summary>
    [Fact]
    public void EveryTenSecondsTheLevelStartsTheRotationOfEveryCompletedColourAgain()
    {
        using var fixture = new SceneFixture();
        var world = new TownWorld(fixture, w =>
        {
            w.House("blue", ResourceColor.Blue, new Vector3(0f, 0f, 20f));
            w.House("red A", ResourceColor.Red, new Vector3(20f, 0f, 20f));
            w.House("red B", ResourceColor.Red, new Vector3(40f, 0f, 20f));
        }).Start();
        var blue = world.houses[0];
        var redA = world.houses[1];
        blue.SetPackageState(true);
        redA.SetPackageState(true);

        world.StepSeconds(9.9f);
        Assert.True(blue.navigationReferenced);
        world.StepSeconds(0.2f);
        Assert.False(blue.navigationReferenced);
        Assert.True(redA.navigationReferenced);

        // Marked again at 10.1 seconds and checked at 20.1, so the second clearing shows that the
        // check repeats.
        blue.SetPackageState(true);
        world.StepSeconds(10f);
        Assert.False(blue.navigationReferenced);
    }

    /// <summary>
    /// FindDisplay takes no colour and goes through the houses in order. The first is skipped as
    /// the current navigation target and the second because its stack has no room, which leaves the
    /// third.
    /// </summary>
    [Fact]
    public void TheFirstHouseWithRoomNobodyHeadsForIsFoundFirst()
    {
        using var fixture = new SceneFixture();
        var world = new TownWorld(fixture, w =>
        {
            w.House("target", ResourceColor.Blue, new Vector3(0f, 0f, 20f));
            w.House("full", ResourceColor.Red, new Vector3(20f, 0f, 20f));
            w.House("free", ResourceColor.Green, new Vector3(40f, 0f, 20f));
        }).Start();
        world.houses[0].currentNavRefereceHouse = true;
        var full = world.houses[1].stack!;
        // Two packages are enough to fill this house's stack.
        full.Push(world.scene.CreateObject("p0").AddComponent<ResourceController>());
        full.Push(world.scene.CreateObject("p1").AddComponent<ResourceController>());
        Assert.Same(world.houses[2], world.level.FindDisplay());
    }
}
