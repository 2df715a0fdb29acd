/*
 * Checks that unlock states and part-paid prices survive a restart through the save. Level
 * describes two zones and adds them to a shared list whenever a world is built, and Last picks the
 * newest zone by name. The usual path is to pay with PayAndSave, call Relaunch for a second world,
 * start it and compare its zones with the stored state. Zones taken from the list before a
 * relaunch belong to the old world, so they must be looked up again.
 */
using CourierTown.Game.Save;
using CourierTown.GameKit.Stations;
using CourierTown.GameKit.Unlocking;

namespace CourierTown.Game.Tests.Unlocking;

public class UnlockableSaveTests
{
    /// <summary>
    /// The callback runs again for a relaunched world and appends to the same list, so after one
    /// restart it holds two houses and two shelves.
    /// </summary>
    private static ShopWorld Level(SceneFixture fixture, List<UnlockZone> zones) =>
        new(fixture, w =>
        {
            zones.Add(UnlockZone.Build(w, "house", 250f, Vector3.Zero));
            zones.Add(UnlockZone.Build(w, "shelf", 40f, new Vector3(20f, 0f, 0f)));
        });

    /// <summary>
    /// Searches from the end, which gives the zone of the latest world. Throws if no zone has that
    /// name.
    /// </summary>
    private static UnlockZone Last(List<UnlockZone> zones, string id) => zones.Last(z => z.root.name == id);

    /// <summary>Stands in the zone, then gives the autosave its pass and lets it reach storage.</summary>
    private static void PayAndSave(ShopWorld world, UnlockZone zone, float seconds)
    {
        world.Enter(world.player, zone.zonePosition);
        world.StepSeconds(seconds);
        // Leaving first stops the payments, so the money and the remaining price no longer change
        // while the save is made.
        world.Leave(world.player);
        // The wait gives the autosave its turn, and CompleteSave then finishes the write.
        // Relaunching without both could load an older state.
        world.StepSeconds(2.1f);
        world.economy.CompleteSave();
    }

    [Fact]
    public void AnUnlockBoughtIsLoadedAfterARestartWithoutBeingAnnouncedOrAnimated()
    {
        using var fixture = new SceneFixture();
        var zones = new List<UnlockZone>();
        var world = Level(fixture, zones).Start();
        world.money.SetAmount(1000f);
        var house = Last(zones, "house");
        PayAndSave(world, house, 1.5f);
        Assert.True(house.unlockable.Unlocked);
        Assert.Equal(1, house.unlockEvents);
        Assert.Equal(Vector3.One, house.unlockedState.transform.localScale);

        var next = world.Relaunch();
        var loadedHouse = Last(zones, "house");
        var loadedShelf = Last(zones, "shelf");
        // Guards the test itself: if the lookup returned the old house, the checks below would
        // pass without anything being loaded.
        Assert.NotSame(house, loadedHouse);
        next.Start();

        Assert.True(loadedHouse.unlockable.Unlocked);
        Assert.False(loadedHouse.lockedState.activeSelf);
        Assert.True(loadedHouse.unlockedState.activeSelf);
        // The loaded state must arrive silently. Zero events, full scale and no running tween
        // together tell loading apart from a fresh purchase.
        Assert.Equal(0, loadedHouse.unlockEvents);
        Assert.Equal(Vector3.One, loadedHouse.unlockedState.transform.localScale);
        Assert.False(loadedHouse.unlockedState.transform.IsTweening());
        Assert.False(loadedShelf.unlockable.Unlocked);
        Assert.True(loadedShelf.lockedState.activeSelf);
        Assert.Equal(750f, next.money.Amount);
    }

    [Fact]
    public void ThePlayerPaysOnceInAllWhenAPartPaidUnlockOutlivesARestart()
    {
        using var fixture = new SceneFixture();
        var zones = new List<UnlockZone>();
        var world = Level(fixture, zones).Start();
        world.money.SetAmount(30f);
        PayAndSave(world, Last(zones, "house"), 2f);
        // The 30 paid is kept as a lower price, 250 - 30 = 220, and this remainder is what has to
        // come back after the restart.
        Assert.Equal(220f, Last(zones, "house").unlock.cost.amount);

        var next = world.Relaunch().Start();
        var house = Last(zones, "house");
        Assert.False(house.unlockable.Unlocked);
        Assert.Equal(220f, house.unlock.cost.amount);
        Assert.Equal("220", house.label.text);
        Assert.Equal(40f, Last(zones, "shelf").unlock.cost.amount);

        next.money.SetAmount(300f);
        PayAndSave(next, house, 3f);
        Assert.True(house.unlockable.Unlocked);
        // 300 - 220 = 80. Had the first payment been forgotten, the full price of 250 would have
        // left 50.
        Assert.Equal(80f, next.money.Amount);
    }

    [Fact]
    public void ALockedAgainUnlockableIsLoadedLocked()
    {
        using var fixture = new SceneFixture();
        var zones = new List<UnlockZone>();
        var world = Level(fixture, zones).Start();
        var shelf = Last(zones, "shelf");
        shelf.unlockable.Unlock();
        world.StepSeconds(2.1f);
        world.economy.CompleteSave();
        // Confirms that the unlocked state really reached storage, so the later load can only be
        // locked if the second save replaced it.
        Assert.Contains("\"unlocked\":true", world.economy.StoredText());
        shelf.unlockable.Lock();
        Assert.True(shelf.lockedState.activeSelf);
        Assert.False(shelf.unlockedState.activeSelf);
        world.StepSeconds(2.1f);
        world.economy.CompleteSave();

        var next = world.Relaunch().Start();
        Assert.False(Last(zones, "shelf").unlockable.Unlocked);
        Assert.True(Last(zones, "shelf").lockedState.activeSelf);
    }

    [Fact]
    public void ALevelCreatedAfterTheLoadTakesItsUnlockablesStateWhenTheSaveIsAppliedAgain()
    {
        using var fixture = new SceneFixture();
        var zones = new List<UnlockZone>();
        var world = Level(fixture, zones).Start();
        world.money.SetAmount(100f);
        // The shelf takes 40 of the 100, and the remaining 60 go to the house, leaving 250 - 60 =
        // 190 owed. This gives one finished and one part-paid zone to restore.
        PayAndSave(world, Last(zones, "shelf"), 3f);
        PayAndSave(world, Last(zones, "house"), 3f);
        Assert.True(Last(zones, "shelf").unlockable.Unlocked);
        Assert.Equal(190f, Last(zones, "house").unlock.cost.amount);

        // the next start builds the level later, from its template, as the level manager does
        var next = world.Relaunch(null).Start();
        UnlockZone house, shelf;
        using (next.scene.Batch())
        {
            house = UnlockZone.Build(next, "house", 250f, Vector3.Zero);
            shelf = UnlockZone.Build(next, "shelf", 40f, new Vector3(20f, 0f, 0f));
        }
        // The load has already happened, so zones built now still have their initial state until
        // the save is applied again.
        Assert.False(shelf.unlockable.Unlocked);
        // The call is given the shelf's unlockable, yet the checks below expect the house's
        // remaining price and label to be restored too.
        SaveManager<SaveData>.Refresh(shelf.unlockable);

        Assert.True(shelf.unlockable.Unlocked);
        Assert.True(shelf.unlockedState.activeSelf);
        // Applying the save late must be as silent as loading at the start: the shelf opens
        // without raising its event.
        Assert.Equal(0, shelf.unlockEvents);
        Assert.False(house.unlockable.Unlocked);
        Assert.Equal(190f, house.unlock.cost.amount);
        Assert.Equal("190", house.label.text);
    }
}
