/*
 * Exercises the IdleManager: levels and experience, sales, money helpers, game speed and upgrade
 * lookup. Experience gathers until it meets the requirement, which locks the level; LevelUp then
 * has to confirm it before more is accepted. The tests build their world through the World helper,
 * which sets a flat requirement of 10, and read the results from the manager, its events and the
 * dirty flags of the save.
 */
using CourierTown.Game.Save;
using IdleFramework;

namespace CourierTown.Game.Tests.Idle;

public class IdleManagerTests
{
    /// <summary>A world whose levels need 10 experience each.</summary>
    private static EconomyWorld World(SceneFixture fixture, Action<EconomyWorld>? more = null) =>
        new EconomyWorld(fixture, w =>
        {
            w.idle.levelModifier = w.managers.AddComponent<LevelModifierController>(m => { m.baseModifier = 10f; m.modifierIncrease = 0f; });
            // Runs after the level modifier is in place, so a test can add entities or change the
            // manager's settings while the world is still being set up.
            more?.Invoke(w);
        }).Start();

    [Fact]
    public void AFirstStartBeginsAtLevelZeroWithNoExperience()
    {
        using var fixture = new SceneFixture();
        var world = World(fixture);
        Assert.Equal(0, world.idle.CurrentLevel);
        Assert.Equal(0f, world.idle.CurrentXp);
        Assert.Same(world.idle, IdleManager.Instance);
    }

    [Fact]
    public void ReachingTheRequirementLocksTheLevelAndDropsTheSurplus()
    {
        using var fixture = new SceneFixture();
        var world = World(fixture);
        var order = new List<string>();
        world.idle.onLevelUp.AddListener(() => order.Add("levelUp"));
        world.idle.onInvalidate.AddListener(() => order.Add("invalidate"));
        // 8 of 10 leaves the level open. This gain fires neither event, as the list checked below
        // holds just the two calls of the second gain.
        world.idle.AddXp(8f);
        Assert.False(world.idle.LevelLocked);

        // 8 + 5 = 13 passes the 10 needed. The level stays 0 until it is confirmed, experience
        // returns to 0 and the surplus of 3 is lost.
        world.idle.AddXp(5f);

        Assert.True(world.idle.LevelLocked);
        Assert.Equal(0f, world.idle.CurrentXp);
        Assert.Equal(0, world.idle.CurrentLevel);
        Assert.Equal(new[] { "levelUp", "invalidate" }, order);
    }

    [Fact]
    public void WhileLockedExperienceIsIgnoredAndNothingIsMarkedForSaving()
    {
        using var fixture = new SceneFixture();
        var world = World(fixture);
        world.idle.AddXp(10f);
        var player = world.managers.GetComponent<SavedEntityImplementation>()!;
        // Clears whatever the gain above marked, so that a flag found set later could come from
        // the ignored gain alone.
        player.SetDirty(false);
        world.save.isDirty = false;

        world.idle.AddXp(4f);

        Assert.Equal(0f, world.idle.CurrentXp);
        Assert.False(player.IsDirty);
        Assert.False(world.save.isDirty);
    }

    [Fact]
    public void ConfirmingRaisesTheLevelOnceAndOnlyWhenLocked()
    {
        using var fixture = new SceneFixture();
        var world = World(fixture);
        int fired = 0;
        world.idle.onInvalidate.AddListener(() => fired++);
        // Nothing is locked yet, so this confirmation has no effect.
        world.idle.LevelUp();
        Assert.Equal(0, world.idle.CurrentLevel);

        world.idle.AddXp(12f);
        // Reset here because reaching the requirement fires the event itself. The confirmations
        // must stay silent, and the second finds nothing locked, so the level ends at 1 and not 2.
        fired = 0;
        world.idle.LevelUp();
        world.idle.LevelUp();

        Assert.Equal(1, world.idle.CurrentLevel);
        Assert.False(world.idle.LevelLocked);
        Assert.Equal(0, fired);
        Assert.True(world.save.isDirty);
        world.idle.AddXp(3f);
        Assert.Equal(3f, world.idle.CurrentXp);
    }

    /// <summary>
    /// At level 5 of 5 a gain of 3 is ignored, while one level below it still counts. A maximum of
    /// 0 or -1 acts as no cap, which level 40 shows.
    /// </summary>
    [Theory]
    [InlineData(5, 5, false)]
    [InlineData(5, 4, true)]
    [InlineData(0, 40, true)]
    [InlineData(-1, 40, true)]
    public void TheMaximumLevelStopsGatheringForGood(int maxLevel, int level, bool gathers)
    {
        using var fixture = new SceneFixture();
        var world = World(fixture, w => w.idle.maxLevel = maxLevel);
        world.idle.level = level;
        world.idle.AddXp(3f);
        Assert.Equal(gathers ? 3f : 0f, world.idle.CurrentXp);
    }

    [Fact]
    public void AReachedLevelStillWaitsToBeTakenAfterARestart()
    {
        using var fixture = new SceneFixture();
        var world = World(fixture);
        world.idle.AddXp(12f);
        // The save has to be completed before the relaunch, because the next world starts from
        // what was stored.
        world.save.SaveData();
        world.CompleteSave();

        var next = world.Relaunch().Start();

        Assert.True(next.idle.LevelLocked);
        Assert.Equal(0, next.idle.CurrentLevel);
        // The lock came back with the save, so the level can be taken without gathering any
        // experience again.
        next.idle.LevelUp();
        Assert.Equal(1, next.idle.CurrentLevel);
    }

    [Fact]
    public void LevelAndExperienceLoadOnlyOnce()
    {
        using var fixture = new SceneFixture();
        var world = World(fixture);
        world.idle.level = 4;
        world.idle.xp = 2f;
        var record = new SavedEntityData();
        record.SetValue("level", 9);
        record.SetValue("xp", 7f);
        // Start has already loaded the state once, so this second load must leave 4 and 2 in place
        // and not take 9 and 7.
        world.idle.LoadSavedState(record);
        Assert.Equal(4, world.idle.CurrentLevel);
        Assert.Equal(2f, world.idle.CurrentXp);
    }

    /// <summary>
    /// The speed is the base times both factors, cut to the cap: 0.5 * 3 * 2 = 3 stays, while 1 * 3
    /// * 4 = 12 becomes 10. Fast forwarding replaces the whole product with its own 25, and the cap
    /// of 10 does not hold it back.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 4f, 10f, false, 10f)]
    [InlineData(1f, 3f, 2f, 10f, false, 6f)]
    [InlineData(0.5f, 3f, 2f, 10f, false, 3f)]
    [InlineData(1f, 3f, 4f, 10f, true, 25f)]
    public void TheGameSpeedMultipliesItsFactorsUpToTheCapExceptWhenFastForwarding(
        float baseSpeed, float first, float second, float cap, bool fastForward, float expected)
    {
        using var fixture = new SceneFixture();
        var world = World(fixture, w =>
        {
            w.idle.baseSpeedMultiplier = baseSpeed;
            w.idle.maxAnimationSpeedMultiplier = cap;
            w.idle.fastForwardSpeedMultiplier = 25f;
            w.idle.speedMultipliers = new[]
            {
                w.managers.AddComponent<UpgradeModifierController>(m => { m.baseModifier = first; m.modifierIncrease = 0f; }),
                w.managers.AddComponent<UpgradeModifierController>(m => { m.baseModifier = second; m.modifierIncrease = 0f; }),
            };
        });
        world.idle.FastForward = fastForward;
        Assert.Equal(expected, world.idle.CurrentSpeed);
        // The speed reaches the tweens' time scale during a step; the scene's own clock stays at
        // 1.
        world.Step();
        Assert.Equal(expected, world.scene.tweens.timeScale);
        Assert.Equal(1f, world.scene.time.timeScale);
        // Times are multiplied by the speed and the factor, delays divided by both. At speed 10
        // that is 10 * 2 * 3 = 60 and 2 / 10 / 4 = 0.05. A null modifier counts as a factor of 1.
        Assert.Equal(expected * 2f * 3f, Extensions.ScaledTime(2f, 3f));
        Assert.Equal(2f / expected / 4f, Extensions.ScaledDelay(2f, 4f), 6);
        Assert.Equal(expected * 2f, Extensions.ScaledTime(2f, (UpgradeModifierController?)null));
    }

    [Fact]
    public void ASaleAlwaysPaysTheMainCurrencyThenAnnouncesThenAddsExperience()
    {
        using var fixture = new SceneFixture();
        CurrencyController gems = null!;
        ProductController product = null!;
        var world = World(fixture, w =>
        {
            gems = w.AddCurrency(w.bank, new CurrencyData { id = "gems" }, "gems", "gems");
            // Priced in gems on purpose: the sale still credits money, and the gems stay at 0.
            product = w.managers.AddComponent<ProductController>(p => { p.basePrice = 12f; p.xp = 4f; p.currency = gems; });
        });
        var seen = new List<string>();
        // Reads the balances during the event. The 12 money is already there but experience is
        // still 0, which proves the order: pay, announce, then add the 4 experience.
        world.idle.onSale.AddListener(p => seen.Add($"{p.CurrentPrice} money {world.money.Amount} xp {world.idle.CurrentXp}"));

        Assert.True(world.idle.MakeSale(product));

        Assert.Equal(new[] { "12 money 12 xp 0" }, seen);
        Assert.Equal(4f, world.idle.CurrentXp);
        Assert.Equal(0f, gems.Amount);
        Assert.Same(gems, product.Currency);
    }

    [Fact]
    public void MoneyHelpersWorkOnTheFirstCurrency()
    {
        using var fixture = new SceneFixture();
        ProductController reward = null!;
        var world = World(fixture, w => reward = w.managers.AddComponent<ProductController>(p => p.basePrice = 15f));
        world.idle.levelReward = reward;
        // These 10 and the reward of 15 make the 25 checked below, since the refused removal of 11
        // takes nothing.
        world.idle.AddMoney(10f);
        Assert.True(world.idle.HasEnoughMoney(10f));
        Assert.False(world.idle.HasEnoughMoney(10.5f));
        Assert.False(world.idle.TryRemoveMoney(11f));
        world.idle.AddLevelUpReward();
        Assert.Equal(25f, world.idle.CurrentMoney);
        Assert.Equal(15f, world.idle.CurrentLevelReward);
        Assert.Same(world.money, world.idle.GetCurrency("money"));
        Assert.Same(world.money, world.idle.GetCurrency(world.moneyData));
        Assert.Null(world.idle.GetCurrency("gold"));
    }

    [Fact]
    public void UpgradesAreFoundByTheirIdExactly()
    {
        using var fixture = new SceneFixture();
        UpgradeController power = null!;
        var world = World(fixture, w => power = w.AddUpgrade(w.bank, "player_power", "power"));
        Assert.True(world.idle.TryGetUpgrade("player_power", out var found));
        Assert.Same(power, found);
        // The id is matched by case, so another capital finds nothing.
        Assert.False(world.idle.TryGetUpgrade("Player_Power", out _));
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndOnlyTheFirstWorks()
    {
        using var fixture = new SceneFixture();
        var world = World(fixture);
        var second = fixture.scene.CreateObject("second manager");
        // The speed of 3 gives the duplicate away: had it driven the game, the tween scale below
        // would be 3 and not 1. Its whole scene object is removed, not just the component.
        var duplicate = second.AddComponent<IdleManager>(m => { m.saveImplementation = world.save; m.baseSpeedMultiplier = 3f; });
        world.Step(2);
        Assert.True(second.isDestroyed);
        Assert.Same(world.idle, IdleManager.Instance);
        Assert.Equal(1f, world.scene.tweens.timeScale);
        Assert.True(duplicate.isDestroyed);
    }
}
