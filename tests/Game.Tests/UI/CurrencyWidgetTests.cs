/*
 * Checks the money counter, the power label and the max-weight icon of the heads-up display.
 * Nearly every test builds its own InterfaceWorld, changes the money or an upgrade, and reads the
 * widget back. Text is expected to change within the same call, while punches and pulses run on
 * scene time and move only when the test steps the world. The seconds stepped are therefore part
 * of what is tested, and have to change along with the animation lengths.
 */
using CourierTown.Game.UI;
using CourierTown.GameKit.UI;
using IdleFramework;

namespace CourierTown.Game.Tests.UI;

public class CurrencyWidgetTests
{
    [Fact]
    public void TheCounterShowsTheIconAndTheAmountFromItsFirstFrame()
    {
        using var w = new InterfaceWorld();
        Assert.Equal(UiIcons.Coin, w.hud.money.icon!.icon);
        Assert.Equal("0", w.hud.money.label!.text);
        Assert.Equal(0f, w.hud.money.currentAmount);
    }

    [Fact]
    public void RapidChangesUpdateTheTextEachTimeButPlayOnePunch()
    {
        using var w = new InterfaceWorld();
        var counter = w.hud.money;
        w.money.SetAmount(90f);
        // Half a second lets the punch of this first change die out, so the one timed below starts
        // from rest.
        w.StepSeconds(0.5f);
        var label = counter.label!.transform;
        Assert.False(label.IsTweening());

        w.money.SetAmount(100f);
        Assert.Equal("100", counter.label.text);
        Assert.True(counter.animating);
        w.StepSeconds(0.1f);
        // Lands 0.1 s into the running punch. The check that follows comes 0.1 + 0.27 = 0.37 s
        // after the first change but only 0.27 s after this one, which is what tells one punch
        // from two.
        w.money.SetAmount(120f);
        Assert.Equal("120", counter.label.text);

        // A second punch would still be running 0.35 s after the first began.
        w.StepSeconds(0.27f);
        Assert.False(counter.animating);
        Assert.False(label.IsTweening());
        Assert.Equal(Vector3.One, label.localScale);

        // Once the punch is over the next change has to start a new one, so ignoring changes lasts
        // only as long as the animation.
        w.money.SetAmount(130f);
        Assert.True(counter.animating);
        Assert.True(label.IsTweening());
    }

    [Fact]
    public void ACounterListensOnlyWhileEnabledAndCatchesUpWhenEnabledAgain()
    {
        using var w = new InterfaceWorld();
        var counter = w.hud.money;
        counter.enabled = false;
        w.money.SetAmount(55f);
        Assert.Equal("0", counter.label!.text);

        // No step follows: enabling must read the current amount itself, because the change to 55
        // was never heard.
        counter.enabled = true;
        Assert.Equal("55", counter.label.text);
    }

    [Fact]
    public void ACounterWithoutACurrencyDoesNothing()
    {
        // A bare scene without InterfaceWorld, so nothing hands the counter a currency.
        using var fixture = new SceneFixture();
        var counter = fixture.Create<UICurrencyController>();
        var label = fixture.scene.CreateObject("label").AddComponent<UiLabel>();
        label.text = "as built";
        counter.label = label;
        fixture.Step();
        counter.UpdateState();
        Assert.Equal("as built", label.text);
        counter.OnValidate();
        Assert.Equal("object", counter.name);
    }

    /// <summary>
    /// Halves round up: 12.5 gives 13 and 0.5 gives 1, where rounding to even would give 12 and 0.
    /// The last column is the power plus one: 12.4 becomes 13.4 and reads 13kg.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "13kg", "14kg")]
    [InlineData(12.4f, "12kg", "13kg")]
    [InlineData(0.5f, "1kg", "2kg")]
    [InlineData(7f, "7kg", "8kg")]
    public void ThePowerLabelShowsTheModifierInWholeKilogramsAndFollowsIt(float power, string text, string afterUpgrade)
    {
        // Filled in by the callback, which runs while InterfaceWorld is being constructed, so it
        // is set before the test uses it.
        UpgradeController upgrade = null!;
        // The upgrade and its modifier start before the label, as in a level: the label shows the value all the same.
        using var w = new InterfaceWorld(before: e =>
        {
            upgrade = e.AddUpgrade(e.bank, UIUpgradeController.PowerUpgradeId, "power", u => u.basePrice = 1f);
            var modifier = e.scene.CreateObject("power modifier", upgrade.transform).AddComponent<UpgradeModifierController>(m =>
            {
                m.upgrade = upgrade;
                m.baseModifier = power;
                m.modifierIncrease = 1f;
            });
            upgrade.modifiers.Add(modifier);
        });
        var label = w.hud.power!.label!;
        Assert.Equal(text, label.text);

        // Exactly the base price, enough for the one upgrade that adds modifierIncrease to the
        // power.
        w.money.SetAmount(1f);
        upgrade.Upgrade();
        Assert.Equal(afterUpgrade, label.text);
    }

    [Fact]
    public void WithoutThePowerUpgradeThePowerLabelKeepsItsText()
    {
        // No callback adds the power upgrade here, so the label finds no modifier to follow.
        using var w = new InterfaceWorld();
        Assert.Null(w.hud.power!.powerModifier);
        Assert.Equal("", w.hud.power.label!.text);
    }

    [Fact]
    public void TheMaxWeightIconPulsesThreeTimesAndHidesAndARepeatedShowStartsAgain()
    {
        using var w = new InterfaceWorld();
        var pulse = w.hud.maxWeight!;
        var icon = pulse.icon!;
        Assert.False(icon.activeSelf);

        pulse.Show();
        Assert.True(icon.activeSelf);
        // One pulse takes 0.6 s: it peaks at 1.3 after 0.3 s and is back at 1 after 0.6 s, so
        // three of them last 1.8 s.
        w.StepSeconds(0.3f);
        Assert.Equal(1.3f, icon.transform.localScale.X, 2);
        w.StepSeconds(0.3f);
        Assert.Equal(1f, icon.transform.localScale.X, 2);
        w.StepSeconds(0.9f);
        Assert.True(icon.activeSelf);

        // Comes 1.5 s into the first run. Without a restart the icon would hide 0.3 s from now;
        // with one it is still there after 1.7 s and gone after 1.82 s.
        pulse.Show();
        w.StepSeconds(1.7f);
        Assert.True(icon.activeSelf);
        w.StepSeconds(0.12f);
        Assert.False(icon.activeSelf);
        Assert.Equal(Vector3.One, icon.transform.localScale);
    }
}
