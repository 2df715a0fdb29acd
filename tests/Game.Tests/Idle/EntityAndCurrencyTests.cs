/*
 * Fixes how entities and currencies announce changes and mark the save. A changed amount reaches
 * listeners on both the controller and its data record, while an equal write still marks the bank
 * and the save dirty. Listeners run within the write itself, in the order they subscribed, so a
 * change runs through one dependant's whole chain before the next. The tests start an
 * EconomyWorld, adding more entities through its callback where needed, and count or list the
 * onInvalidate calls.
 */
using IdleFramework;

namespace CourierTown.Game.Tests.Idle;

public class EntityAndCurrencyTests
{
    [Fact]
    public void WritingTheSameAmountTwiceFiresOnceButMarksTheSaveBothTimes()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture).Start();
        int fired = 0, recordFired = 0;
        world.money.onInvalidate.AddListener(() => fired++);
        world.moneyData.onInvalidate.AddListener(() => recordFired++);

        for (int i = 0; i < 2; i++)
        {
            // Both flags are cleared on each pass so that the second, equal write has to set them
            // again; otherwise the marks of the first write would hide a missing one.
            world.bank.SetDirty(false);
            world.save.isDirty = false;
            world.money.Amount = 7f;
            Assert.True(world.bank.IsDirty);
            Assert.True(world.save.isDirty);
        }
        Assert.Equal(1, fired);
        Assert.Equal(1, recordFired);
        Assert.Equal(7f, world.moneyData.Amount);
    }

    /// <summary>
    /// A configured -1 ends as 0 and 5 is kept. The data record has to show the same amount as the
    /// controller.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(5f, 5f)]
    public void AConfiguredAmountStandsWhenNothingIsSaved(float configured, float expected)
    {
        using var fixture = new SceneFixture();
        CurrencyController gems = null!;
        var world = new EconomyWorld(fixture, w => gems = w.AddCurrency(w.bank, new CurrencyData { id = "gems" }, "gems", "gems", configured)).Start();
        Assert.Equal(expected, gems.Amount);
        Assert.Equal(expected, gems.currencyData.Amount);
    }

    /// <summary>
    /// Taking the whole balance is allowed, 10 - 10 = 0, but 10.5 from 10 is refused outright and
    /// leaves 10, not 0. Removing 0 from an empty balance succeeds.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true, 0f)]
    [InlineData(10f, 4f, true, 6f)]
    [InlineData(10f, 10.5f, false, 10f)]
    [InlineData(0f, 0f, true, 0f)]
    public void RemovingNeverGoesBelowZero(float held, float removed, bool succeeds, float left)
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture).Start();
        world.money.SetAmount(held);
        Assert.Equal(succeeds, world.money.TryRemoveAmount(removed));
        Assert.Equal(left, world.money.Amount);
    }

    [Fact]
    public void AddAndSetGoThroughTheSameChangePath()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture).Start();
        var seen = new List<float>();
        // The listener reads the amount during the event, so the new value must be stored before
        // it fires. 3, then 3 + 2 = 5; setting 5 again is silent; then 1.
        world.money.onInvalidate.AddListener(() => seen.Add(world.money.Amount));
        world.money.AddAmount(3f);
        world.money.AddAmount(2f);
        world.money.SetAmount(5f);
        world.money.SetAmount(1f);
        Assert.Equal(new[] { 3f, 5f, 1f }, seen);
    }

    [Fact]
    public void TheRecordFindsItsCurrencyAndCachesIt()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture).Start();
        // No controller carries this record, so its lookup yields null.
        var orphan = new CurrencyData { id = "none" };
        Assert.Same(world.money, world.moneyData.Currency);
        Assert.Same(world.money, world.moneyData.controller);
        Assert.Null(orphan.Currency);
        Assert.Equal("Currency", world.money.EntityType);
        Assert.Equal("Money", world.money.Title);
    }

    [Fact]
    public void ChangesRippleDepthFirstInSubscriptionOrderAndEachEntityFiresOnce()
    {
        using var fixture = new SceneFixture();
        UpgradeController root = null!, child = null!;
        UpgradeModifierController rootModifier = null!;
        ProductController product = null!;
        var world = new EconomyWorld(fixture, w =>
        {
            root = w.AddUpgrade(w.bank, "root", "root");
            // the child subscribes to the root when created, before the modifier does
            child = w.AddUpgrade(w.bank, "child", "child", u => { u.baseUpgrade = root; u.inheritLevel = true; });
            var holder = w.scene.CreateObject("modifiers");
            rootModifier = holder.AddComponent<UpgradeModifierController>(m => m.upgrade = root);
            var childModifier = holder.AddComponent<UpgradeModifierController>(m => m.upgrade = child);
            product = holder.AddComponent<ProductController>(p => { p.basePrice = 10f; p.priceModifiers.Add(childModifier); });
        }).Start();
        // These recorders subscribe after Start, behind the dependants, so an entity is logged
        // once its own dependants have finished. That is why the product comes first and the root
        // last.
        var order = new List<string>();
        child.onInvalidate.AddListener(() => order.Add("child, after its modifier"));
        product.onInvalidate.AddListener(() => order.Add("product"));
        rootModifier.onInvalidate.AddListener(() => order.Add("rootModifier"));
        root.onInvalidate.AddListener(() => order.Add("root, after its dependants"));

        root.Level = 2;

        // the child's whole chain (its modifier, then the product on it) runs before the root's next subscriber
        Assert.Equal(new[] { "product", "child, after its modifier", "rootModifier", "root, after its dependants" }, order);
        Assert.Equal(2, child.CurrentLevel);
        // the child's modifier follows the inherited level: 1 + 0.1 per level, 2 levels
        Assert.Equal(10f * 1.2f, product.CurrentPrice, 4);
        order.Clear();
        // An equal level is no change, so the ripple does not start at all.
        root.Level = 2;
        Assert.Empty(order);
    }

    [Fact]
    public void EnablingAnEntityValidatesItAgain()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture).Start();
        int fired = 0;
        world.money.onInvalidate.AddListener(() => fired++);
        // Disabling is silent. Enabling fires although the amount is the same, so dependants hear
        // from an entity that comes back.
        world.money.sceneObject.SetActive(false);
        Assert.Equal(0, fired);
        world.money.sceneObject.SetActive(true);
        Assert.Equal(1, fired);
    }
}
