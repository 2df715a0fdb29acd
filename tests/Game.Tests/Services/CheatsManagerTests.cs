/*
 * Drives the cheats console through an InterfaceWorld: opening it by key, adding a typed amount to
 * the currencies, hiding the interface and resetting the stored preferences. World builds the
 * scene with the console over the HUD canvas, and Type fills the amount field and taps the add
 * button. A tap needs its target to be laid out, so tests that open something step a frame before
 * tapping it.
 */
using CourierTown.Game.Services;
using CourierTown.Game.UI;
using CourierTown.GameKit.UI;
using IdleFramework;

namespace CourierTown.Game.Tests.Services;

public sealed class CheatsManagerTests
{
    /// <summary>The interface world with a second currency and the console over it, cheats on or off.</summary>
    private static (InterfaceWorld w, CheatsManager? cheats, CurrencyController gems) World(bool cheatsOn)
    {
        CheatsManager? cheats = null;
        CurrencyController gems = null!;
        // The callback fills cheats and gems while the world is built, so both are read only after
        // the constructor has returned.
        var w = new InterfaceWorld(more: (iw, e) =>
        {
            // This switch is static, so each world sets it explicitly and does not inherit the
            // value an earlier test left behind. It is set before the console is built.
            DeveloperShortcuts.enabled = cheatsOn;
            var gemsData = new CurrencyData { id = "gems" };
            gems = e.scene.CreateObject("Gems", e.managers.transform).AddComponent<CurrencyController>(c =>
            {
                c.id = "gems";
                c.currencyData = gemsData;
            });
            e.idle.currencies.Add(gems);
            cheats = CheatsConsoleBuilder.Build(e.scene, new[] { e.moneyData, gemsData }, iw.hud.canvas.sceneObject);
        });
        w.Step();
        // With cheats off the console ends up destroyed, and the pattern turns both a destroyed
        // and a missing console into null for the caller.
        return (w, cheats is { isDestroyed: false } ? cheats : null, gems);
    }

    /// <summary>
    /// Goes through the button instead of calling the console, so the console must already be open
    /// and have had a frame.
    /// </summary>
    private static void Type(InterfaceWorld w, CheatsManager cheats, string text)
    {
        cheats.moneyToAddField!.text = text;
        w.Tap(cheats.addMoneyButton!);
    }

    [Fact]
    public void WithoutCheatsTheConsoleIsGoneAndConsoleEnabledReadsZero()
    {
        var (w, cheats, _) = World(cheatsOn: false);
        using (w)
        {
            Assert.Null(cheats);
            Assert.Empty(w.scene.FindAll<CheatsManager>(true));
            // The fallback "absent" differs from "0", so this proves that the key was written and
            // is not just missing.
            Assert.Equal("0", w.scene.storage.preferences.GetString(CheatsManager.EnabledKey, "absent"));
        }
    }

    [Fact]
    public void BackquoteOpensAndClosesAndTheTypedAmountGoesToEveryListedCurrency()
    {
        var (w, cheats, gems) = World(cheatsOn: true);
        using (w)
        {
            Assert.False(cheats!.canvas!.activeSelf);
            // The key is down for one frame and up for the next, which makes a single press and so
            // a single toggle.
            w.fixture.input.SetKey(Key.BackQuote, true);
            w.Step();
            w.fixture.input.SetKey(Key.BackQuote, false);
            w.Step();
            Assert.True(cheats.active);
            Assert.True(cheats.canvas.activeSelf);

            // The shop money need not start at zero, so its gain is measured from here. The new
            // gems currency starts at 0 and must show exactly 500.
            float money = w.money.Amount;
            Type(w, cheats, "500");
            Assert.Equal(money + 500f, w.money.Amount);
            Assert.Equal(500f, gems.Amount);
        }
    }

    /// <summary>
    /// The rows cover a negative, zero, plain text, not-a-number, and 1e40, which is beyond the
    /// float maximum of about 3.4e38. They share one refusal text.
    /// </summary>
    [Theory]
    [InlineData("-300")]
    [InlineData("0")]
    [InlineData("lots")]
    [InlineData("NaN")]
    [InlineData("1e40")]
    public void AnAmountThatIsNotAboveZeroIsRefusedAndNothingChanges(string typed)
    {
        var (w, cheats, gems) = World(cheatsOn: true);
        using (w)
        {
            cheats!.Show();
            w.Step();
            float money = w.money.Amount;
            Type(w, cheats, typed);
            Assert.Equal(money, w.money.Amount);
            Assert.Equal(0f, gems.Amount);
            Assert.Equal("Type an amount above 0", cheats.statusLabel!.text);
        }
    }

    [Fact]
    public void TheInterfaceToggleHidesFirstAndTwoPressesLeaveItShown()
    {
        var (w, cheats, _) = World(cheatsOn: true);
        using (w)
        {
            cheats!.ToggleUI();
            Assert.False(w.hud.canvas.sceneObject.activeSelf);
            cheats.ToggleUI();
            Assert.True(w.hud.canvas.sceneObject.activeSelf);
        }
    }

    [Fact]
    public void TheResetAsksFirstThenDeletesEveryKeyAndAsksTheHostToStartAgain()
    {
        var (w, cheats, _) = World(cheatsOn: true);
        using (w)
        {
            var preferences = w.scene.storage.preferences;
            // Gives the reset a known key to delete. A stored 0 still counts as a key.
            preferences.SetInt("onboarding", 0);
            cheats!.Show();
            w.Step();
            w.Tap(cheats.resetButton!);
            // The first tap only opens the question: no restart is requested and the key is still
            // there.
            Assert.True(cheats.confirmReset!.activeSelf);
            Assert.False(cheats.resetRequested);
            Assert.True(preferences.HasKey("onboarding"));

            // The question is laid out in the frame after it opens.
            w.Step();
            w.Tap(cheats.confirmResetButton!);
            Assert.True(cheats.resetRequested);
            // A count of zero covers all keys in the store, not only the one set above.
            Assert.Equal(0, preferences.count);
        }
    }
}
