/*
 * Covers Amount, a price tied to a currency record, and FromToAmount, which trades a list of such
 * prices for one target amount. An Amount finds the live controller through its record and keeps
 * it in a field, so the tests start an EconomyWorld first and then read balances from its
 * controllers.
 */
using IdleFramework;

namespace CourierTown.Game.Tests.Idle;

public class AmountTests
{
    private static (EconomyWorld world, CurrencyController gems) World(SceneFixture fixture)
    {
        // The callback below assigns this by the time Start returns, so the caller does not see
        // the null.
        CurrencyController gems = null!;
        var world = new EconomyWorld(fixture, w => gems = w.AddCurrency(w.bank, new CurrencyData { id = "gems" }, "gems", "gems")).Start();
        return (world, gems);
    }

    [Fact]
    public void AnAmountResolvesItsCurrencyAndMovesMoney()
    {
        using var fixture = new SceneFixture();
        var (world, _) = World(fixture);
        var price = new Amount { currencyData = world.moneyData, amount = 30f };
        world.money.SetAmount(20f);
        Assert.False(price.CanRemoveFromCurrency());
        Assert.False(price.TryRemoveFromCurrency());
        // The refused removal took nothing: 20 + 30 gives the 50 checked next.
        price.AddToCurrency();
        Assert.Equal(50f, world.money.Amount);
        Assert.True(price.CanRemoveFromCurrency());
        Assert.True(price.TryRemoveFromCurrency());
        Assert.Equal(20f, world.money.Amount);
        Assert.Same(world.money, price.currency);
    }

    [Fact]
    public void CloningCopiesTheValuesButNotTheCache()
    {
        using var fixture = new SceneFixture();
        var (world, _) = World(fixture);
        var price = new Amount { currencyData = world.moneyData, amount = 3f };
        // Reading the property fills the cache, so a null on the copy shows that Clone leaves the
        // cache out.
        _ = price.Currency;
        var copy = price.Clone();
        Assert.Equal(3f, copy.amount);
        Assert.Same(world.moneyData, copy.currencyData);
        Assert.Null(copy.currency);
        var other = new Amount();
        other.Clone(price);
        Assert.Equal(3f, other.amount);
        Assert.Same(world.moneyData, other.currencyData);
    }

    /// <summary>
    /// Money holds 100 and gems 50, and price i is charged in currency i. Prices of 10 and 5 leave
    /// 90 money and 50 - 5 + 1 = 46 gems. With 10 and 51 the second price fails, and the first must
    /// not be taken either. An empty list is free and still grants the gem.
    /// </summary>
    [Theory]
    [InlineData(new float[0], true)]
    [InlineData(new[] { 10f, 5f }, true)]
    [InlineData(new[] { 10f, 0f }, false)]
    [InlineData(new[] { -1f }, false)]
    [InlineData(new[] { 101f, 5f }, false)]
    [InlineData(new[] { 10f, 51f }, false)]
    public void ATransferNeedsEveryPricePositiveAndAffordable(float[] prices, bool allowed)
    {
        using var fixture = new SceneFixture();
        var (world, gems) = World(fixture);
        world.money.SetAmount(100f);
        gems.SetAmount(50f);
        var currencies = new[] { world.moneyData, gems.currencyData };
        var exchange = new FromToAmount { toAmount = new Amount { currencyData = gems.currencyData, amount = 1f } };
        for (int i = 0; i < prices.Length; i++) exchange.fromAmounts.Add(new Amount { currencyData = currencies[i], amount = prices[i] });

        Assert.Equal(allowed, exchange.CanTransferAmount());
        Assert.Equal(allowed, exchange.TryTransferAmount());
        float paidMoney = allowed && prices.Length > 0 ? prices[0] : 0f;
        float paidGems = allowed && prices.Length > 1 ? prices[1] : 0f;
        Assert.Equal(100f - paidMoney, world.money.Amount);
        Assert.Equal(50f - paidGems + (allowed ? 1f : 0f), gems.Amount);
    }
}
