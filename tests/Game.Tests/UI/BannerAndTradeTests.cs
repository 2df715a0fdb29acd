/*
 * Checks two pieces of interface: the trade display, which lists costs and a result, and the
 * banner that announces an unlocked level. The trade tests build a display from a small entry
 * template, call SetValues or set an Amount, and read the labels, icons and plus signs. The banner
 * test follows one timeline across two Show calls, so its waits add up and must be changed
 * together.
 */
using CourierTown.Game.UI;
using CourierTown.GameKit.UI;
using IdleFramework;

namespace CourierTown.Game.Tests.UI;

public class BannerAndTradeTests
{
    /// <summary>
    /// The template is built in code with its icon, label and plus already wired, because the
    /// controller reads them as soon as an amount is set.
    /// </summary>
    private static Template<TradeItemCurrencyController> Entry() => new("entry", scene =>
    {
        var o = scene.CreateObject("entry");
        var icon = o.AddComponent<UiImage>();
        var label = scene.CreateObject("label", o.transform).AddComponent<UiLabel>();
        var plus = scene.CreateObject("plus", o.transform);
        o.AddComponent<TradeItemCurrencyController>(e =>
        {
            e.icon = icon;
            e.label = label;
            e.plus = plus;
        });
        return o;
    });

    private static TradeItemController Display(SceneFixture fixture)
    {
        using var batch = fixture.scene.Batch();
        var from = fixture.scene.CreateObject("from");
        var to = fixture.scene.Instantiate(Entry());
        return fixture.scene.CreateObject("trade").AddComponent<TradeItemController>(t =>
        {
            t.fromContainer = from;
            t.currencyPrefab = Entry();
            t.toCurrency = to;
        });
    }

    [Fact]
    public void EveryCostButTheLastIsFollowedByAPlusAndANewCallReplacesTheEntries()
    {
        using var fixture = new SceneFixture();
        var trade = Display(fixture);
        var gems = new CurrencyData { id = "gems", icon = UiIcons.Star };
        var coins = new CurrencyData { id = "coins", icon = UiIcons.Coin };
        var costs = new List<Amount>
        {
            new() { currencyData = coins, amount = 1500f },
            new() { currencyData = gems, amount = 3f },
            new() { currencyData = coins, amount = 20f },
        };
        var result = new Amount { currencyData = gems, amount = 1f };

        trade.SetValues(costs, result);
        var entries = trade.fromContainer!.GetComponentsInChildren<TradeItemCurrencyController>();
        Assert.Equal(3, entries.Count);
        Assert.Equal(new[] { true, true, false }, entries.ConvertAll(e => e.plus!.activeSelf));
        // The large amount is compared through the game's own coin formatting, so the check
        // survives a change of format; the small ones must read as plain numbers.
        Assert.Equal(new[] { Extensions.FormatCoins(1500f), "3", "20" }, entries.ConvertAll(e => e.label!.text));
        Assert.Equal(new[] { UiIcons.Coin, UiIcons.Star, UiIcons.Coin }, entries.ConvertAll(e => e.icon!.icon));
        Assert.Same(result, trade.toCurrency!.Amount);
        Assert.Equal("1", trade.toCurrency.label!.text);

        // One cost is also the last cost, so it has no plus. The null result leaves the earlier
        // one in place, as the check on toCurrency below confirms.
        trade.SetValues(new List<Amount> { new() { currencyData = gems, amount = 7f } }, null);
        // A frame passes before counting, so the three replaced entries are no longer found under
        // the container.
        fixture.Step();
        var again = trade.fromContainer.GetComponentsInChildren<TradeItemCurrencyController>();
        Assert.Single(again);
        Assert.False(again[0].plus!.activeSelf);
        Assert.Same(result, trade.toCurrency.Amount);
    }

    [Fact]
    public void SettingNoAmountLeavesTheEntryAsItWas()
    {
        using var fixture = new SceneFixture();
        var trade = Display(fixture);
        var entry = trade.toCurrency!;
        entry.Amount = new Amount { currencyData = new CurrencyData { icon = UiIcons.Coin }, amount = 5f };
        // Null is ignored rather than treated as a request to clear: the label and icon set just
        // before must remain.
        entry.Amount = null;
        Assert.Equal("5", entry.label!.text);
        Assert.Equal(UiIcons.Coin, entry.icon!.icon);
        entry.ShowPlusIcon = false;
        Assert.False(entry.plus!.activeSelf);
    }

    [Fact]
    public void TheBannerGrowsWaitsFadesAndRestartsFromNothingWhenShownAgain()
    {
        using var w = new InterfaceWorld();
        LevelUnlockedPopup banner;
        using (w.scene.Batch()) banner = LevelUnlockedBannerBuilder.Build(w.hud.canvas.transform);
        w.Step();
        var content = banner.content!.transform;
        Assert.True(banner.content.activeSelf);
        // The idle banner is hidden by a scale of zero while its object stays active, and it must
        // not catch touches there.
        Assert.Equal(Vector3.Zero, content.localScale);
        Assert.False(GuiRaycast.PointOverGui(new Vector2(640f, 240f), 1 << TapToFastForward.UiLayer));

        banner.Show();
        Assert.Equal(1f, banner.image!.alpha);
        // Growth is over after about a second. At 1.02 + 2.9 = 3.92 seconds the banner is still
        // fully opaque, so the fade comes later than that.
        w.StepSeconds(1.02f);
        Assert.Equal(1f, content.localScale.X, 3);
        w.StepSeconds(2.9f);
        Assert.Equal(1f, banner.image.alpha);
        Assert.False(GuiRaycast.PointOverGui(new Vector2(640f, 240f), 1 << TapToFastForward.UiLayer));

        // The second call comes while the banner is still up. The scale must return to zero at
        // once, before any frame is stepped.
        banner.Show();
        Assert.Equal(Vector3.Zero, content.localScale);
        w.StepSeconds(0.5f);
        Assert.InRange(content.localScale.X, 0.2f, 0.99f);
        // This is 4.5 seconds after the second Show, so the fade has to begin and end between 3.92
        // and 4.5 seconds.
        w.StepSeconds(4f);
        Assert.Equal(0f, banner.image.alpha);
        // Once the band has faded its text goes too, rather than staying on the screen for good.
        Assert.Equal(0f, content.localScale.X, 3);
    }
}
