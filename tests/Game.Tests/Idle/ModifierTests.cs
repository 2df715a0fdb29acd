/*
 * Covers the modifiers that turn a level or a fixed number into a value: LevelModifierController
 * follows the player's level, UpgradeModifierController an upgrade's level, and
 * StaticModifierController holds a constant. Apply then combines that value with its input, as a
 * factor or, for the Add type, as a sum. The tests set the fields through the world's callback,
 * start the world and read the value; later writes through properties recompute it at once.
 */
using IdleFramework;

namespace CourierTown.Game.Tests.Idle;

public class ModifierTests
{
    /// <summary>
    /// Value gives base + increase * level, 100 + 50 * 3 = 250. Percent gives base * increase ^
    /// level, 10 * 2^3 = 80 and 10 * 1.5^2 = 22.5. A maximum of 200 cuts the 250, and 0 is a real
    /// maximum that cuts 100 to 0, while -1 sets no limit.
    /// </summary>
    [Theory]
    [InlineData(IncreaseMethod.Value, 100f, 50f, 3, -1f, 250f)]
    [InlineData(IncreaseMethod.Value, 100f, 50f, 3, 200f, 200f)]
    [InlineData(IncreaseMethod.Value, 100f, 50f, 0, 0f, 0f)]
    [InlineData(IncreaseMethod.Percent, 10f, 2f, 3, -1f, 80f)]
    [InlineData(IncreaseMethod.Percent, 10f, 1.5f, 2, -1f, 22.5f)]
    public void ALevelModifierFollowsTheShopLevel(IncreaseMethod method, float baseValue, float increase, int level, float max, float expected)
    {
        using var fixture = new SceneFixture();
        LevelModifierController modifier = null!;
        var world = new EconomyWorld(fixture, w => modifier = w.managers.AddComponent<LevelModifierController>(m =>
        {
            m.increaseMethod = method;
            m.baseModifier = baseValue;
            m.modifierIncrease = increase;
            m.maxModifier = max;
        }));
        // The level arrives through stored save text, which has to be in the preferences before
        // Start loads it.
        world.preferences.SetString("save_data", "{\"entities\":{\"player\":{\"data\":{\"level\":" + level + "}}}}");
        world.Start();
        // the manager's invalidation after loading recomputes the modifier for the loaded level
        Assert.Equal(expected, modifier.CurrentModifier, 4);
        Assert.Equal(expected * 2f, modifier.Apply(2f), 4);
    }

    /// <summary>
    /// In Percent a negative increase is a loss per level, 2 * 0.9^2 = 1.62, but a positive one is
    /// the factor itself, 1 * 0.5^2 = 0.25 and 2 * 1.1^3 = 2.662. Value adds, so 5 - 10 = -5 is
    /// lifted to the minimum 0, and 1 + 0.25 * 4 = 2 is cut to 1.5. With an increase of 0 and a
    /// minimum of 6 above a maximum of 4, the base 5 comes back unbounded. An unknown method gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(IncreaseMethod.Percent, 2f, -0.1f, 2, float.NegativeInfinity, float.PositiveInfinity, 1.62f)]
    [InlineData(IncreaseMethod.Percent, 2f, -0.1f, 2, 1.7f, float.PositiveInfinity, 1.7f)]
    [InlineData(IncreaseMethod.Percent, 1f, 0.5f, 2, 0.1f, float.PositiveInfinity, 0.25f)]
    [InlineData(IncreaseMethod.Percent, 1f, 0.5f, 2, float.NegativeInfinity, 0.2f, 0.2f)]
    [InlineData(IncreaseMethod.Percent, 2f, 1.1f, 3, float.NegativeInfinity, float.PositiveInfinity, 2.662f)]
    [InlineData(IncreaseMethod.Value, 1f, 0.25f, 4, float.NegativeInfinity, 1.5f, 1.5f)]
    [InlineData(IncreaseMethod.Value, 5f, -1f, 10, 0f, float.PositiveInfinity, 0f)]
    [InlineData(IncreaseMethod.Value, 5f, 0f, 10, 6f, 4f, 5f)]
    [InlineData((IncreaseMethod)7, 5f, 1f, 10, float.NegativeInfinity, float.PositiveInfinity, 0f)]
    public void AnUpgradeModifierCurveAndItsBounds(IncreaseMethod method, float baseValue, float increase, int level, float min, float max, float expected)
    {
        using var fixture = new SceneFixture();
        UpgradeModifierController modifier = null!;
        new EconomyWorld(fixture, w => modifier = w.managers.AddComponent<UpgradeModifierController>(m =>
        {
            m.increaseMethod = method;
            m.baseModifier = baseValue;
            m.modifierIncrease = increase;
            m.minModifier = min;
            m.maxModifier = max;
        })).Start();
        // The level is passed in, so the curve is checked without any upgrade attached.
        Assert.Equal(expected, modifier.GetModifierAtLevel(level), 4);
    }

    [Fact]
    public void WithoutAnUpgradeTheValueIsThatOfLevelOne()
    {
        using var fixture = new SceneFixture();
        UpgradeModifierController modifier = null!;
        new EconomyWorld(fixture, w => modifier = w.managers.AddComponent<UpgradeModifierController>(m => { m.baseModifier = 2f; m.modifierIncrease = 3f; })).Start();
        // With no upgrade the level counts as 1: 2 + 3 * 1 = 5.
        Assert.Equal(5f, modifier.CurrentModifier);
        Assert.True(modifier.Unlocked);
    }

    /// <summary>
    /// With inheritance the child counts as 2 + 1 = 3, and useRelativeLevel brings that back to the
    /// child's own 1. Without inheritance the level is 1 either way.
    /// </summary>
    [Theory]
    [InlineData(false, true, 3)]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 1)]
    public void TheRelativeLevelIsUsedOnlyWhenTheUpgradeInheritsItsBaseLevel(bool relative, bool inherit, int expectedLevel)
    {
        using var fixture = new SceneFixture();
        UpgradeController root = null!, child = null!;
        UpgradeModifierController modifier = null!;
        new EconomyWorld(fixture, w =>
        {
            root = w.AddUpgrade(w.bank, "root", "root", u => u.level = 2);
            child = w.AddUpgrade(w.bank, "child", "child", u =>
            {
                u.level = 1;
                u.baseUpgrade = root;
                u.inheritLevel = inherit;
            });
            modifier = w.managers.AddComponent<UpgradeModifierController>(m =>
            {
                m.upgrade = child;
                m.useRelativeLevel = relative;
                // A base of 0 and a step of 1 make the value equal to the level that was used.
                m.baseModifier = 0f;
                m.modifierIncrease = 1f;
            });
        }).Start();
        // the root is at level 2 and the child at 1: the child's effective level is 3 when it inherits
        Assert.Equal(expectedLevel, modifier.CurrentModifier);
    }

    [Fact]
    public void ALockedModifierPassesChainsThroughButStillReportsItsValue()
    {
        using var fixture = new SceneFixture();
        UpgradeController upgrade = null!;
        UpgradeModifierController modifier = null!;
        new EconomyWorld(fixture, w =>
        {
            upgrade = w.AddUpgrade(w.bank, "speed", "speed", u => { u.unlocked = false; u.level = 2; });
            modifier = w.managers.AddComponent<UpgradeModifierController>(m =>
            {
                m.upgrade = upgrade;
                m.unlocksWithUpgrade = true;
                m.modifierIncrease = 0.5f;
            });
        }).Start();
        Assert.False(modifier.Unlocked);
        // 1 + 0.5 * 2 = 2 is reported even while locked, but Apply hands its input back unchanged.
        // Once unlocked, 7 * 2 = 14.
        Assert.Equal(2f, modifier.CurrentModifier);
        Assert.Equal(7f, modifier.Apply(7f));
        // Takes effect at once, with no step in between.
        upgrade.UnlockedSelf = true;
        Assert.True(modifier.Unlocked);
        Assert.Equal(14f, modifier.Apply(7f));
    }

    [Fact]
    public void SettingAPropertyRecomputesAndAnnouncesOnlyOnChange()
    {
        using var fixture = new SceneFixture();
        UpgradeModifierController modifier = null!;
        LevelModifierController levelModifier = null!;
        var world = new EconomyWorld(fixture, w =>
        {
            modifier = w.managers.AddComponent<UpgradeModifierController>(m => m.modifierIncrease = 1f);
            levelModifier = w.managers.AddComponent<LevelModifierController>();
        }).Start();
        int fired = 0;
        modifier.onInvalidate.AddListener(() => fired++);
        modifier.BaseModifier = 3f;
        // The repeated 3 is silent, so three writes fire twice. The value would be 3 + 1 * 1 = 4,
        // and the maximum cuts it to 3.5.
        modifier.BaseModifier = 3f;
        modifier.MaxModifier = 3.5f;
        Assert.Equal(2, fired);
        Assert.Equal(3.5f, modifier.CurrentModifier);
        levelModifier.MaxModifier = 0.5f;
        Assert.Equal(0.5f, levelModifier.CurrentModifier);
        // Added to a world that is already running, it still has its value right away. With the
        // Add type, Apply gives 1 + 4 = 5.
        var fixedValue = world.managers.AddComponent<StaticModifierController>(m => { m.modifier = 4f; m.type = ModifierType.Add; });
        Assert.Equal(4f, fixedValue.CurrentModifier);
        Assert.Equal(5f, fixedValue.Apply(1f));
        Assert.Equal("StaticModifier", fixedValue.EntityType);
    }
}
