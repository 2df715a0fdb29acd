/*
 * Pins the rules of UpgradeController: the price at a level, the effective level on top of a base
 * upgrade, unlocking, buying, and the data record that mirrors the derived values. Upgrades are
 * configured in the EconomyWorld callback, before Start, and then read or bought. Tests of a
 * single upgrade go through One, while tests of inheritance build a root and a child whose
 * baseUpgrade points at it. Purchases are paid from world.money, so the tests about paying set
 * that amount first.
 */
using IdleFramework;

namespace CourierTown.Game.Tests.Idle;

public class UpgradeTests
{
    /// <summary>
    /// Takes the base price from the upgrade and the level from the argument, so base 3 at level 4
    /// costs 3 × 4 × 4 = 48.
    /// </summary>
    private sealed class SquareModel : AbstractUpgradeModel
    {
        public override float GetPriceAtLevel(UpgradeController upgrade, int level) => upgrade.CurrentBasePrice * level * level;
    }

    private static (EconomyWorld world, UpgradeController upgrade) One(SceneFixture fixture, Action<UpgradeController> setup)
    {
        UpgradeController upgrade = null!;
        // The callback assigns upgrade during setup, so the null placeholder is gone before the
        // tuple is built.
        var world = new EconomyWorld(fixture, w => upgrade = w.AddUpgrade(w.bank, "upgrade", "up", setup)).Start();
        return (world, upgrade);
    }

    /// <summary>
    /// Value adds the increase once per level: 100 + 50 × 3 = 250. Percent compounds: 100 × 1.5 ×
    /// 1.5 = 225. Level 0 leaves the base price under both, and a method outside the enum falls
    /// back to the base price at any level, here 3.
    /// </summary>
    [Theory]
    [InlineData(IncreaseMethod.Value, 100f, 50f, 0, 100f)]
    [InlineData(IncreaseMethod.Value, 100f, 50f, 3, 250f)]
    [InlineData(IncreaseMethod.Percent, 100f, 0.5f, 2, 225f)]
    [InlineData(IncreaseMethod.Percent, 100f, 0.15f, 0, 100f)]
    [InlineData((IncreaseMethod)9, 100f, 50f, 3, 100f)]
    public void PricesFollowTheLevel(IncreaseMethod method, float basePrice, float increase, int level, float expected)
    {
        using var fixture = new SceneFixture();
        var (_, upgrade) = One(fixture, u => { u.increaseMethod = method; u.basePrice = basePrice; u.priceIncrease = increase; u.level = level; });
        Assert.Equal(expected, upgrade.CurrentPrice, 3);
        Assert.Equal(expected, upgrade.GetPriceAtLevel(level), 3);
    }

    [Fact]
    public void AConfiguredModelReplacesTheFormula()
    {
        using var fixture = new SceneFixture();
        var (_, upgrade) = One(fixture, u => { u.basePrice = 3f; u.level = 4; u.upgradeModel = new SquareModel(); });
        Assert.Equal(48f, upgrade.CurrentPrice);
    }

    /// <summary>
    /// The current level is the own level, plus the base's level when inherited, cut to the
    /// maximum: 4 + 3 = 7 becomes 5. The relative level leaves the base out but obeys the same
    /// maximum, so an own level of 7 under a maximum of 3 reads 3 in both. A maximum of 0 or -1
    /// caps nothing, which gives 2 + 7 = 9.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true, 5, 3, 1)]
    [InlineData(2, 1, false, 5, 1, 1)]
    [InlineData(4, 3, true, 5, 5, 3)]
    [InlineData(2, 7, false, 3, 3, 3)]
    [InlineData(2, 7, true, 0, 9, 7)]
    [InlineData(2, 7, true, -1, 9, 7)]
    public void TheEffectiveLevelAddsAnInheritedLevelAndIsCappedOnlyByAPositiveMaximum(
        int baseLevel, int ownLevel, bool inherit, int maxLevel, int current, int relative)
    {
        using var fixture = new SceneFixture();
        UpgradeController child = null!;
        new EconomyWorld(fixture, w =>
        {
            var root = w.AddUpgrade(w.bank, "root", "root", u => u.level = baseLevel);
            child = w.AddUpgrade(w.bank, "child", "child", u =>
            {
                u.baseUpgrade = root;
                u.inheritLevel = inherit;
                u.level = ownLevel;
                u.maxLevel = maxLevel;
            });
        }).Start();
        Assert.Equal(current, child.CurrentLevel);
        Assert.Equal(relative, child.CurrentRelativeLevel);
    }

    /// <summary>
    /// A maximum of 0 refuses every purchase although it does not cap the effective level, whereas
    /// -1 lets buying go on even at level 50. A level already above the maximum, 7 of 3, is refused
    /// like one that has just reached it. Money of 99 fails against a base price of 100.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 1000f, false)]
    [InlineData(3, 2, 1000f, true)]
    [InlineData(3, 2, 99f, false)]
    [InlineData(0, 0, 1000f, false)]
    [InlineData(-1, 50, 1000f, true)]
    public void BuyingNeedsMoneyRoomBelowTheMaximumAndAnUnlockedUpgrade(int maxLevel, int level, float money, bool allowed)
    {
        using var fixture = new SceneFixture();
        var (world, upgrade) = One(fixture, u => { u.basePrice = 100f; u.maxLevel = maxLevel; u.level = level; });
        world.money.SetAmount(money);
        Assert.Equal(allowed, upgrade.CanUpgrade());
        // Money and level stay as they were, so in the rows that allowed buying it is the lock
        // alone that now refuses.
        upgrade.UnlockedSelf = false;
        Assert.False(upgrade.CanUpgrade());
    }

    /// <summary>
    /// MaxLevel ignores the threshold and compares the base with its own maximum of 4, so level 3
    /// keeps the child locked and 4 opens it. Level compares with the threshold, which is met on
    /// equality (2 of 2), and -1 is already met at level 0.
    /// </summary>
    [Theory]
    [InlineData(UnlockMethod.MaxLevel, -1, 3, false)]
    [InlineData(UnlockMethod.MaxLevel, -1, 4, true)]
    [InlineData(UnlockMethod.Level, 2, 1, false)]
    [InlineData(UnlockMethod.Level, 2, 2, true)]
    [InlineData(UnlockMethod.Level, -1, 0, true)]
    public void AChildUnlocksWhenItsBaseReachesTheThreshold(UnlockMethod method, int threshold, int baseLevel, bool unlocked)
    {
        using var fixture = new SceneFixture();
        UpgradeController root = null!, child = null!;
        new EconomyWorld(fixture, w =>
        {
            root = w.AddUpgrade(w.bank, "root", "root", u => { u.maxLevel = 4; u.level = 0; });
            child = w.AddUpgrade(w.bank, "child", "child", u =>
            {
                u.baseUpgrade = root;
                u.unlocksAtBaseUpgradeLevelMethod = method;
                u.unlocksAtBaseUpgradeLevel = threshold;
            });
        }).Start();
        // The base level changes after Start, so Unlocked has to follow it and not a value taken
        // at setup.
        root.Level = baseLevel;
        Assert.Equal(unlocked, child.Unlocked);
        // The child's own lock wins even when the base has reached the threshold.
        child.UnlockedSelf = false;
        Assert.False(child.Unlocked);
    }

    /// <summary>
    /// The step is applied to the root's price of 150 or 100. Percent multiplies by the step
    /// itself, not by one plus the step as level growth does: 150 × 2 = 300. Value adds it: 150 + 5
    /// = 155. None ignores root and step and leaves the child's own base price of 7.
    /// </summary>
    [Theory]
    [InlineData(UpgradeController.InheritPriceMethod.CurrentPrice, IncreaseMethod.Percent, 2f, 300f)]
    [InlineData(UpgradeController.InheritPriceMethod.CurrentPrice, IncreaseMethod.Value, 5f, 155f)]
    [InlineData(UpgradeController.InheritPriceMethod.BasePrice, IncreaseMethod.Percent, 2f, 200f)]
    [InlineData(UpgradeController.InheritPriceMethod.BasePrice, IncreaseMethod.Value, 5f, 105f)]
    [InlineData(UpgradeController.InheritPriceMethod.None, IncreaseMethod.Value, 5f, 7f)]
    public void AnInheritedPriceComesFromTheBase(UpgradeController.InheritPriceMethod method, IncreaseMethod increase, float step, float expected)
    {
        using var fixture = new SceneFixture();
        UpgradeController root = null!, child = null!;
        new EconomyWorld(fixture, w =>
        {
            // the root's base price is 100 and its current price 150 (level 1, +50 per level)
            root = w.AddUpgrade(w.bank, "root", "root", u => { u.basePrice = 100f; u.priceIncrease = 50f; u.level = 1; });
            child = w.AddUpgrade(w.bank, "child", "child", u =>
            {
                u.baseUpgrade = root;
                u.basePrice = 7f;
                u.inheritPriceMethod = method;
                u.baseUpgradeIncreaseMethod = increase;
                u.baseUpgradeIncrease = step;
            });
        }).Start();
        Assert.Equal(expected, child.CurrentPrice);
    }

    [Fact]
    public void BuyingPaysRaisesTheLevelByOneAnnouncesAndSavesTheOwnLevel()
    {
        using var fixture = new SceneFixture();
        UpgradeController root = null!, child = null!;
        var world = new EconomyWorld(fixture, w =>
        {
            root = w.AddUpgrade(w.bank, "root", "root", u => u.level = 2);
            child = w.AddUpgrade(w.bank, "child", "speed", u =>
            {
                u.baseUpgrade = root;
                u.inheritLevel = true;
                u.basePrice = 10f;
                u.priceIncrease = 10f;
            });
        }).Start();
        world.money.SetAmount(100f);
        var order = new List<string>();
        // Both listeners note the level they see when called, so the list proves their order and
        // also that the level had risen before either ran.
        child.onInvalidate.AddListener(() => order.Add("invalidate " + child.CurrentLevel));
        child.onUpgrade.AddListener(u => order.Add("upgrade " + u.CurrentLevel));
        // the price is taken at the effective level 2: 10 + 10 × 2
        Assert.Equal(30f, child.CurrentPrice);

        child.Upgrade();

        Assert.Equal(70f, world.money.Amount);
        // Only the child's own level goes from 0 to 1; the 3 seen by the listeners is that 1 plus
        // the root's 2.
        Assert.Equal(1, child.level);
        Assert.Equal(new[] { "invalidate 3", "upgrade 3" }, order);
        world.StepSeconds(2.1f);
        world.CompleteSave();
        // The key is built from the id "speed", not the name "child". The own level 1 is stored,
        // since storing the effective 3 would count the root's levels again once they are added on
        // top.
        Assert.Contains("\"speed_level\":1", world.StoredText());
    }

    [Fact]
    public void BuyingWithoutEnoughMoneyDoesNothing()
    {
        using var fixture = new SceneFixture();
        var (world, upgrade) = One(fixture, u => u.basePrice = 100f);
        // One short of the price: the level, the money and the event must all stay untouched.
        world.money.SetAmount(99f);
        int fired = 0;
        upgrade.onUpgrade.AddListener(_ => fired++);
        upgrade.Upgrade();
        Assert.Equal(0, upgrade.level);
        Assert.Equal(99f, world.money.Amount);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void BuyingTheBaseRaisesTheInheritingChildsPriceAndLevel()
    {
        using var fixture = new SceneFixture();
        UpgradeController root = null!, child = null!;
        var world = new EconomyWorld(fixture, w =>
        {
            root = w.AddUpgrade(w.bank, "root", "root", u => u.basePrice = 1f);
            child = w.AddUpgrade(w.bank, "child", "child", u => { u.baseUpgrade = root; u.inheritLevel = true; u.basePrice = 10f; u.increaseMethod = IncreaseMethod.Percent; u.priceIncrease = 1f; });
        }).Start();
        world.money.SetAmount(10f);
        Assert.Equal(10f, child.CurrentPrice);
        // The child buys nothing itself. Its inherited level goes from 0 to 1, and the price at
        // the effective level goes from 10 to 10 × (1 + 1) = 20.
        root.Upgrade();
        Assert.Equal(1, child.CurrentLevel);
        Assert.Equal(20f, child.CurrentPrice);
    }

    [Fact]
    public void TheDataRecordMirrorsTheDerivedValuesAndAnnouncesOnlyChanges()
    {
        using var fixture = new SceneFixture();
        var record = new UpgradeData { title = "Speed", icon = "boot" };
        var (world, upgrade) = One(fixture, u => { u.upgradeData = record; u.basePrice = 5f; u.priceIncrease = 5f; u.title = "own"; });
        int fired = 0;
        record.onInvalidate.AddListener(() => fired++);
        // Validating again derives the same values, so the record must stay silent.
        upgrade.Validate();
        Assert.Equal(0, fired);
        // Level, relative level and price all change here, yet listeners are told once. The new
        // price is 5 + 5 × 3 = 20.
        upgrade.Level = 3;
        Assert.Equal(1, fired);
        Assert.Equal((3, 3, 5f, 20f), (record.CurrentLevel, record.CurrentRelativeLevel, record.CurrentBasePrice, record.CurrentPrice));
        // The record's title takes precedence over the upgrade's own title, "own".
        Assert.Equal("Speed", upgrade.Title);
        Assert.Equal("boot", upgrade.Icon);
    }

    [Fact]
    public void ModifiersAreFoundByIdAndTheFirstIsTheMain()
    {
        using var fixture = new SceneFixture();
        UpgradeModifierController first = null!, second = null!;
        var (world, upgrade) = One(fixture, _ => { });
        first = world.managers.AddComponent<UpgradeModifierController>(m => m.id = "capacity");
        second = world.managers.AddComponent<UpgradeModifierController>(m => m.id = "speed");
        // Both modifiers already exist as components, but only entries of the modifiers list
        // count, and it is still empty.
        Assert.Null(upgrade.MainModifier);
        upgrade.modifiers.AddRange(new[] { first, second });
        Assert.Same(first, upgrade.MainModifier);
        Assert.True(upgrade.TryGetModifier("speed", out var found));
        Assert.Same(second, found);
        Assert.False(upgrade.TryGetModifier("nothing", out _));
    }
}
