/*
 * Tests the upgrade row, which shows a buyable button, a greyed button or a check mark depending
 * on its upgrade and the player's money. Row builds an interface world holding one such row, sets
 * the money and runs a frame, so each test starts from a row that has already been refreshed. The
 * tests then tap, rebind or change the upgrade and money, and read the button, its looks, the
 * price label and the check. The two theories take their cases from the States and Changes tables.
 */
using CourierTown.Game.UI;
using CourierTown.GameKit.UI;
using IdleFramework;

namespace CourierTown.Game.Tests.UI;

public class UpgradeButtonTests
{
    /// <summary>An interface world with one upgrade row on a canvas of its own.</summary>
    private static (InterfaceWorld world, UpgradeButton row, UpgradeController? upgrade) Row(Action<UpgradeController>? setup, float money,
        bool withUpgrade = true)
    {
        // Row and upgrade are filled in by the callback below, which runs while the world is being
        // constructed; nothing may read them before that.
        UpgradeButton row = null!;
        UpgradeController? upgrade = null;
        var world = new InterfaceWorld(more: (_, w) =>
        {
            if (withUpgrade) upgrade = w.AddUpgrade(w.bank, "speed", "speed", u => setup?.Invoke(u));
            var canvas = UiKit.ScreenCanvas(w.scene, "Test", 5);
            row = UpgradeRowBuilder.Column(canvas.transform, 1000f, 12f,
                new UpgradeRowEntry("Speed", "Walk faster", UiIcons.Person, UiKit.Sky, upgrade))[0]!;
        });
        // Set after construction and followed by a frame, so the row shows the requested balance
        // when the caller receives it.
        world.money.SetAmount(money);
        world.Step();
        return (world, row, upgrade);
    }

    /// <summary>
    /// The looks are found by child name, so renaming "Normal" or "Disabled" in the row builder
    /// breaks these tests.
    /// </summary>
    private static SceneObject Look(UpgradeButton row, string name) => row.button!.transform.Find(name)!.sceneObject;

    /// <summary>
    /// Each case has a base price of 100 and sets no price increase, so the price is 100 at any
    /// level. Money of 100 is therefore just enough and 99 is not; a maximum of -1 means no
    /// maximum, which keeps level 50 buyable.
    /// </summary>
    public static TheoryData<string, int, int, bool, float, bool, bool> States => new()
    {
        // case, level, maxLevel, unlocked, money, shown and interactable, maxed
        { "affordable", 4, 5, true, 100f, true, false },
        { "one coin short", 4, 5, true, 99f, false, false },
        { "locked", 4, 5, false, 1000f, false, false },
        { "maxed", 5, 5, true, 1000f, false, true },
        { "no maximum, high level", 50, -1, true, 10000f, true, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void TheButtonShowsOneOfThreeStates(string name, int level, int maxLevel, bool unlocked, float money, bool buyable, bool maxed)
    {
        var (world, row, _) = Row(u =>
        {
            u.level = level;
            u.maxLevel = maxLevel;
            u.unlocked = unlocked;
            u.basePrice = 100f;
        }, money);
        using var worldScope = world;

        // Button and check exclude each other: exactly one of them is active in every case.
        Assert.True(maxed != row.button!.sceneObject.activeSelf, name);
        Assert.Equal(maxed, row.check!.activeSelf);
        // Once maxed the button is hidden, so its looks and price no longer matter.
        if (maxed) return;
        Assert.Equal(buyable, row.button.interactable);
        Assert.Equal(buyable, Look(row, "Normal").activeSelf);
        Assert.Equal(!buyable, Look(row, "Disabled").activeSelf);
        Assert.Equal("100", row.priceLabel!.text);
    }

    [Fact]
    public void AButtonWithoutAnUpgradeCountsAsMaxed()
    {
        var (world, row, _) = Row(null, 0f, withUpgrade: false);
        using var worldScope = world;
        Assert.False(row.button!.sceneObject.activeSelf);
        Assert.True(row.check!.activeSelf);
    }

    [Fact]
    public void ATapBuysTheLevelFollowsThePriceAndTheLastLevelTurnsTheButtonIntoTheCheck()
    {
        // The price is the base plus the increase for each level owned: 10 + 3 * 5 = 25, then 30
        // at level 4. The two purchases take the money from 100 to 75 and then to 45.
        var (world, row, upgrade) = Row(u =>
        {
            u.level = 3;
            u.maxLevel = 5;
            u.basePrice = 10f;
            u.priceIncrease = 5f;
        }, 100f);
        using var worldScope = world;
        Assert.Equal("25", row.priceLabel!.text);

        world.Tap(row.button!);
        Assert.Equal(4, upgrade!.CurrentLevel);
        Assert.Equal(75f, world.money.Amount);
        Assert.Equal("30", row.priceLabel.text);
        Assert.True(row.button!.sceneObject.activeSelf);

        world.Tap(row.button);
        Assert.Equal(5, upgrade.CurrentLevel);
        Assert.Equal(45f, world.money.Amount);
        Assert.False(row.button.sceneObject.activeSelf);
        Assert.True(row.check!.activeSelf);
    }

    [Fact]
    public void ATapOnAnUnaffordableButtonBuysNothingAndMoneyArrivingMakesItBuyableWithinAFrame()
    {
        var (world, row, upgrade) = Row(u => u.basePrice = 50f, 40f);
        using var worldScope = world;
        world.Tap(row.button!);
        Assert.Equal(0, upgrade!.CurrentLevel);
        Assert.Equal(40f, world.money.Amount);

        // Runs the purchase directly, without going through the button's interactable flag, so the
        // purchase itself has to refuse when money is short.
        row.Execute();
        Assert.Equal(0, upgrade.CurrentLevel);

        // 40 + 10 is exactly the price of 50; having just enough must count as affordable.
        world.money.AddAmount(10f);
        world.Step();
        Assert.True(row.button!.interactable);
        Assert.True(Look(row, "Normal").activeSelf);
    }

    [Fact]
    public void RebindingMovesTheOnlyListenerToTheNewUpgradeAndShowsItsPrice()
    {
        UpgradeController other = null!;
        var (world, row, first) = Row(u => u.basePrice = 10f, 0f);
        using var worldScope = world;
        using (world.scene.Batch()) other = world.economy.AddUpgrade(world.economy.bank, "other", "other", u => u.basePrice = 70f);
        world.Step();
        // Other objects may listen to the upgrades too, so the counts are compared with these
        // starting values instead of with 0 and 1.
        int firstListeners = first!.onInvalidate.Count;
        int otherListeners = other.onInvalidate.Count;

        // Assigned twice on purpose: binding the same upgrade again must not add a second
        // listener, so the count rises by one, not two.
        row.Upgrade = other;
        row.Upgrade = other;

        Assert.Equal(firstListeners - 1, first.onInvalidate.Count);
        Assert.Equal(otherListeners + 1, other.onInvalidate.Count);
        Assert.Equal("70", row.priceLabel!.text);
        // A change to the old upgrade must no longer reach the row.
        first.Level = 3;
        Assert.Equal("70", row.priceLabel.text);
    }

    public static TheoryData<string, bool, bool> Changes => new()
    {
        // change after the row has settled, shown and interactable, maxed
        { "money falls short", false, false },
        { "money arrives", true, false },
        { "the price rises", false, false },
        { "the upgrade locks", false, false },
        { "the last level is reached elsewhere", false, true },
        { "the maximum is raised", true, false },
        { "someone else greys the button", true, false },
        { "someone else hides the check", false, true },
    };

    /// <summary>A row that settled writes nothing each frame; every change it shows must still reach it within a frame.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void ASettledRowFollowsEachChangeWithinAFrame(string change, bool buyable, bool maxed)
    {
        // These two cases need the check to be showing already, so they start at level 5 of 5; the
        // others start one level below the maximum.
        bool startsMaxed = change is "the maximum is raised" or "someone else hides the check";
        bool startsShort = change == "money arrives";
        var (world, row, upgrade) = Row(u =>
        {
            u.level = startsMaxed ? 5 : 4;
            u.maxLevel = 5;
            u.basePrice = 100f;
        }, startsShort ? 50f : 150f);
        using var worldScope = world;
        // Lets the row come to rest first, so that the single Step after the change has to pick it
        // up.
        world.Step(3);

        switch (change)
        {
            case "money falls short": world.money.SetAmount(99f); break;
            case "money arrives": world.money.AddAmount(50f); break;
            // One more than the 150 the player holds.
            case "the price rises": upgrade!.BasePrice = 151f; break;
            case "the upgrade locks": upgrade!.UnlockedSelf = false; break;
            case "the last level is reached elsewhere": upgrade!.Level = 5; break;
            case "the maximum is raised": upgrade!.MaxLevel = 6; break;
            // Neither the upgrade nor the money changes here or in the next case, so the row has
            // to compare what is actually on screen, not only its inputs, to put it right.
            case "someone else greys the button": row.button!.interactable = false; break;
            case "someone else hides the check": row.check!.SetActive(false); break;
        }
        world.Step();

        Assert.Equal(!maxed, row.button!.sceneObject.activeSelf);
        Assert.Equal(maxed, row.check!.activeSelf);
        if (!maxed) Assert.Equal(buyable, row.button.interactable);
        // The lock icon is optional; it is checked only when the row has one.
        if (change == "the upgrade locks") Assert.True(row.lockIcon == null || row.lockIcon.activeSelf);
    }
}
