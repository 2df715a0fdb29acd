/*
 * Checks how a ProductController arrives at its price: a base price, its own or derived from
 * another product, is passed through a list of modifiers. The result is stored and recomputed on
 * validation, and the product subscribes to its modifiers and its base product so that their
 * changes reach it. The tests build the entities in the world's callback, start the world, then
 * change an upgrade, a modifier or the list and see whether the price follows.
 */
using IdleFramework;

namespace CourierTown.Game.Tests.Idle;

public class ProductTests
{
    /// <summary>
    /// Gives the component a scene object of its own, named after its type, and hands the setup on
    /// to AddComponent.
    /// </summary>
    private static T Add<T>(EconomyWorld w, Action<T> setup) where T : Component, new() =>
        w.scene.CreateObject(typeof(T).Name).AddComponent(setup);

    /// <summary>
    /// The base product offers 10 as its configured price and 20 as its current one. Value adds the
    /// step, 10 + 5 = 15 or 20 + 5 = 25; Percent multiplies by it, 10 * 1.2 = 12 or 20 * 1.2 = 24.
    /// </summary>
    [Theory]
    [InlineData(BaseProductMethod.BasePrice, IncreaseMethod.Value, 5f, 15f)]
    [InlineData(BaseProductMethod.BasePrice, IncreaseMethod.Percent, 1.2f, 12f)]
    [InlineData(BaseProductMethod.CurrentPrice, IncreaseMethod.Value, 5f, 25f)]
    [InlineData(BaseProductMethod.CurrentPrice, IncreaseMethod.Percent, 1.2f, 24f)]
    public void APriceDerivesFromTheBaseProduct(BaseProductMethod method, IncreaseMethod increase, float step, float expected)
    {
        using var fixture = new SceneFixture();
        ProductController derived = null!;
        new EconomyWorld(fixture, w =>
        {
            // the base product's configured price is 10; its modifier doubles it to 20
            var doubler = Add<StaticModifierController>(w, m => m.modifier = 2f);
            var baseProduct = Add<ProductController>(w, p => { p.basePrice = 10f; p.priceModifiers.Add(doubler); });
            derived = Add<ProductController>(w, p =>
            {
                // Must not show in the result: with a base product set, the product's own base
                // price is ignored, and 1000 would stand out.
                p.basePrice = 1000f;
                p.baseProduct = baseProduct;
                p.baseProductPriceMethod = method;
                p.baseProductIncreaseMethod = increase;
                p.baseProductIncrease = step;
            });
        }).Start();
        Assert.Equal(expected, derived.CurrentPrice, 4);
        Assert.Equal(expected, derived.CurrentBasePrice, 4);
    }

    [Fact]
    public void ModifiersApplyInListOrder()
    {
        using var fixture = new SceneFixture();
        ProductController addThenDouble = null!, doubleThenAdd = null!;
        new EconomyWorld(fixture, w =>
        {
            var add = Add<StaticModifierController>(w, m => { m.modifier = 3f; m.type = ModifierType.Add; });
            var twice = Add<StaticModifierController>(w, m => m.modifier = 2f);
            addThenDouble = Add<ProductController>(w, p => { p.basePrice = 10f; p.priceModifiers.AddRange(new ModifierController[] { add, twice }); });
            doubleThenAdd = Add<ProductController>(w, p => { p.basePrice = 10f; p.priceModifiers.AddRange(new ModifierController[] { twice, add }); });
        }).Start();
        // (10 + 3) * 2 = 26 against 10 * 2 + 3 = 23. The base price stays at 10 because it is
        // taken before the modifiers.
        Assert.Equal(26f, addThenDouble.CurrentPrice);
        Assert.Equal(23f, doubleThenAdd.CurrentPrice);
        Assert.Equal(10f, addThenDouble.CurrentBasePrice);
    }

    [Fact]
    public void ALockedUpgradeModifierLeavesThePriceUnchanged()
    {
        using var fixture = new SceneFixture();
        ProductController product = null!;
        UpgradeController upgrade = null!;
        var world = new EconomyWorld(fixture, w =>
        {
            upgrade = w.AddUpgrade(w.bank, "bonus", "bonus", u => u.unlocked = false);
            var bonus = Add<UpgradeModifierController>(w, m =>
            {
                m.upgrade = upgrade;
                m.type = ModifierType.Add;
                // Makes the modifier follow the upgrade's lock, so that it passes the price
                // through unchanged until the upgrade is unlocked.
                m.unlocksWithUpgrade = true;
                m.baseModifier = 5f;
                m.modifierIncrease = 0f;
            });
            product = Add<ProductController>(w, p => { p.basePrice = 10f; p.priceModifiers.Add(bonus); });
        }).Start();
        Assert.Equal(10f, product.CurrentPrice);
        // No validation is called here: the change travels from the upgrade through the modifier
        // to the product, giving 10 + 5 = 15.
        upgrade.UnlockedSelf = true;
        Assert.Equal(15f, product.CurrentPrice);
    }

    [Fact]
    public void TheProductFollowsItsModifiersAndItsBaseProduct()
    {
        using var fixture = new SceneFixture();
        ProductController baseProduct = null!, product = null!;
        UpgradeController upgrade = null!;
        var world = new EconomyWorld(fixture, w =>
        {
            upgrade = w.AddUpgrade(w.bank, "value", "value");
            // The factor is 1 + level, so level 2 below gives 3 and a price of 10 * 3 = 30.
            var perLevel = Add<UpgradeModifierController>(w, m => { m.upgrade = upgrade; m.baseModifier = 1f; m.modifierIncrease = 1f; });
            baseProduct = Add<ProductController>(w, p => p.basePrice = 10f);
            product = Add<ProductController>(w, p =>
            {
                p.baseProduct = baseProduct;
                p.baseProductPriceMethod = BaseProductMethod.CurrentPrice;
                p.priceModifiers.Add(perLevel);
            });
        }).Start();
        // level 0 of the upgrade: factor 1
        Assert.Equal(10f, product.CurrentPrice);
        upgrade.Level = 2;
        Assert.Equal(30f, product.CurrentPrice);
        baseProduct.priceModifiers.Clear();
        baseProduct.AddPriceModifier(world.managers.AddComponent<StaticModifierController>(m => m.modifier = 2f));
        Assert.Equal(10f, baseProduct.CurrentPrice);
        // Adding the modifier did not recompute the base product, which still shows 10. Marking it
        // dirty brings it to 20, and the product follows with 20 * 3 = 60.
        baseProduct.SetDirty();
        Assert.Equal(60f, product.CurrentPrice);
    }

    [Fact]
    public void AddingAndRemovingModifiersMovesTheSubscriptionWithoutRevalidating()
    {
        using var fixture = new SceneFixture();
        ProductController product = null!;
        StaticModifierController twice = null!;
        new EconomyWorld(fixture, w =>
        {
            twice = Add<StaticModifierController>(w, m => m.modifier = 2f);
            product = Add<ProductController>(w, p => p.basePrice = 10f);
        }).Start();
        // Adding subscribes the product but leaves the stored price at 10. The modifier's own
        // validation then triggers the recompute, 10 * 2 = 20.
        product.AddPriceModifier(twice);
        Assert.Equal(10f, product.CurrentPrice);
        twice.Validate();
        Assert.Equal(20f, product.CurrentPrice);
        // Removing leaves the stored 20 in place too. With the subscription gone, the modifier's
        // change to 3 no longer reaches the product.
        product.RemovePriceModifier(twice);
        Assert.Equal(20f, product.CurrentPrice);
        twice.modifier = 3f;
        twice.Validate();
        Assert.Equal(20f, product.CurrentPrice);
        product.AddPriceModifier(twice);
        // Clearing has to drop the subscription as well, so validating the modifier does nothing
        // here. The product returns to 10 once it validates itself with an empty list.
        product.ClearPriceModifiers();
        twice.Validate();
        Assert.Equal(20f, product.CurrentPrice);
        product.Validate();
        Assert.Equal(10f, product.CurrentPrice);
    }
}
