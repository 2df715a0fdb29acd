/*
 * Runs the interface together with a complete level. Start builds the scene with the tutorial
 * finished; each test then acts through the pointer, the player's position, the wallet or paid
 * packages, steps the fixture, and compares the game state with what the display shows. Popups and
 * the IdleManager are reached through their static Instance, so Start has to run before they are
 * read. Expected numbers come mostly from the level's own settings, so retuning prices or delays
 * should not break the tests.
 */
using CourierTown.Game.Content;
using CourierTown.Game.Delivery;
using CourierTown.Game.Stations;
using CourierTown.Game.UI;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.Tests.UI;

/// <summary>
/// The interface bound to the real level: the counter follows the money, the training zone opens its popup and
/// sells the player's upgrades, paid packages earn levels, opened layers show the banner, and the interface
/// keeps its presses from the joystick.
/// </summary>
public sealed class InterfaceBindingTests
{
    /// <summary>
    /// Steps three frames before returning, so that the components have started and the interface
    /// has been laid out when a test reads a label or presses a button. With autoplay the player
    /// works by itself.
    /// </summary>
    private static SceneSetup Start(SceneFixture f, bool autoplay = false)
    {
        var setup = Onboarding.Tutorial.Finished(SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.New, autoplay = autoplay }));
        f.Step(3);
        return setup;
    }

    /// <summary>
    /// Screen position of the element's middle. The element needs a UiRect on its own object, and
    /// the answer is only as fresh as the last layout.
    /// </summary>
    private static Vector2 Centre(Component element) => element.sceneObject.GetComponent<UiRect>()!.screenRect.center;

    /// <summary>
    /// Press and release fall in separate frames so that both are seen, and the last step lets the
    /// click take effect before the caller checks anything.
    /// </summary>
    private static void Tap(SceneFixture f, Component element)
    {
        f.input.PointerDown(Centre(element));
        f.Step(1);
        f.input.PointerUp();
        f.Step(1);
    }

    // A package paid at a house, as its pay zone does it.
    private static void PayPackage(SceneFixture f, DeliveryController house)
    {
        var checkout = house.GetComponent<CheckoutController>()!;
        // Only the pile at the house grows; the wallet stays as it was. Callers step a frame
        // before they look at the level.
        checkout.stack!.Push(f.scene.Instantiate(checkout.moneyPrefab!));
    }

    [Fact]
    public void TheHudCounterShowsTheMoneyCollectedFromADelivery()
    {
        using var f = new SceneFixture();
        var setup = Start(f, autoplay: true);
        var label = setup.ui.view.hud.money.label!;
        Assert.Equal("0", label.text);
        // Coins picked up on the way count as money too, so wait for a delivery as well.
        for (int i = 0; i < 180 && (setup.money.Amount <= 0f || setup.stats.deliveries == 0); i++) f.StepSeconds(1f);
        // The loop also ends after 180 steps of one second, so this tells a real payment from a
        // timeout.
        Assert.True(setup.money.Amount > 0f, "no delivery was paid and collected in three minutes");
        Assert.True(setup.stats.deliveries >= 1);
        f.Step(2);
        Assert.Equal(Extensions.FormatCoins(setup.money.Amount), label.text);
        Assert.Null(f.scene.Find("Money Readout"));
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void StandingInTheTrainingZoneOpensItsPopupAndTheCapacityButtonBuysALargerColumn()
    {
        using var f = new SceneFixture();
        var setup = Start(f);
        var u = setup.level.upgrades;
        var popup = CustomerUpgradePopup.Instance!;
        var stack = setup.playerController.stack!;
        Assert.Equal(setup.level.economy.playerCapacity, stack.size);

        setup.playerController.Move(Shapes.Ground(u.trainingZone));
        // Half the delay must not be enough. The second wait brings the total to one and a half
        // delays plus 0.8 s, which leaves time for the popup to open.
        f.StepSeconds(u.zoneDelay * 0.5f);
        Assert.False(popup.IsShown);
        f.StepSeconds(u.zoneDelay + 0.8f);
        Assert.True(popup.IsShown);
        // The training zone must not open the hiring popup as well.
        Assert.False(UpgradePopup.Instance!.IsShown);

        setup.money.AddAmount(1000f);
        // The buttons follow the money within a frame.
        f.Step(1);
        var capacity = popup.customerCapacityButton!;
        Assert.Same(setup.ui.playerCapacity, capacity.upgrade);
        // Read before the tap, since buying raises the level and the current price may move with
        // it.
        float price = setup.ui.playerCapacity.CurrentPrice;
        Assert.Equal(u.playerCapacity.price, price);
        Tap(f, capacity.button!);
        Assert.Equal(1000f - price, setup.money.Amount, 2);
        Assert.Equal(setup.level.economy.playerCapacity + 1, stack.size);
        Assert.Equal(1, setup.ui.playerCapacity.level);
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void TheSpeedButtonRaisesTheWalkAtOnceUpToTheCap()
    {
        using var f = new SceneFixture();
        var setup = Start(f);
        var speed = setup.ui.playerSpeed;
        // Far more money than the upgrades need, so only maxLevel limits the loop.
        setup.money.AddAmount(1e7f);
        for (int i = 0; i < speed.maxLevel; i++) speed.Upgrade();
        f.Step(1);
        var u = setup.level.upgrades;
        float uncapped = setup.level.movement.playerSpeed + u.playerSpeed.step * speed.maxLevel;
        // The speed field keeps the uncapped sum of base and steps; the limit is applied only in
        // GetCappedSpeed.
        Assert.Equal(uncapped, setup.playerController.speed, 3);
        Assert.Equal(MathF.Min(uncapped, u.maxPlayerSpeed), setup.playerController.GetCappedSpeed(), 3);
    }

    [Fact]
    public void PaidPackagesRaiseTheLevelOncePerThreshold()
    {
        using var f = new SceneFixture();
        var setup = Start(f);
        var idle = IdleManager.Instance!;
        var u = setup.level.upgrades;
        var hud = setup.ui.view.hud;
        var house = setup.currentLevel!.blueDisplays[0];
        int levelUps = 0;
        idle.onLevelUp.AddListener(() => levelUps++);
        // Packages needed to reach the first threshold, rounded up because a part of a package
        // cannot be paid. A threshold of 100 with 30 per package would take 4.
        int first = (int)MathF.Ceiling(u.firstLevelXp / u.deliveryXp);

        // One package short of the threshold, so neither the event nor the button may appear yet.
        for (int i = 0; i < first - 1; i++) PayPackage(f, house);
        f.Step(1);
        Assert.Equal(0, levelUps);
        Assert.False(hud.levelUpButton.sceneObject.activeSelf);
        float moneyBefore = setup.money.Amount;

        PayPackage(f, house);
        // More packages while the level waits to be taken do not count twice.
        PayPackage(f, house);
        PayPackage(f, house);
        f.Step(1);
        Assert.Equal(1, levelUps);
        Assert.True(hud.levelUpButton.sceneObject.activeSelf);
        // The sale counts the package; its money is on the pile, not in the wallet yet.
        Assert.Equal(moneyBefore, setup.money.Amount);

        // The level is only offered so far; it is taken when the popup closes.
        Assert.Equal(0, idle.level);
        Tap(f, hud.levelUpButton);
        var popup = LevelUpPopup.Instance!;
        Assert.True(popup.IsShown);
        // Lets the popup finish opening before its close button is tapped.
        f.StepSeconds(0.7f);
        Tap(f, popup.closeButton!);
        Assert.Equal(1, idle.level);
        f.StepSeconds(0.7f);

        // The second threshold is the first plus the increase, and the count starts from nothing:
        // the two surplus packages paid above are not carried over, or the level would come too
        // early in this loop.
        int second = (int)MathF.Ceiling((u.firstLevelXp + u.levelXpIncrease) / u.deliveryXp);
        for (int i = 0; i < second - 1; i++) PayPackage(f, house);
        f.Step(1);
        Assert.Equal(1, levelUps);
        PayPackage(f, house);
        f.Step(1);
        Assert.Equal(2, levelUps);
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void TheBannerShowsWhenALayerOpensAndNotBefore()
    {
        using var f = new SceneFixture();
        var setup = Start(f);
        var banner = setup.ui.view.levelUnlocked;
        f.StepSeconds(1f);
        Assert.Equal(0f, banner.content!.transform.localScale.X);
        // Opens the layer directly, without paying for it, so only the link from the unlocking to
        // the banner is tested.
        setup.currentLevel!.layers[0].GetComponent<UnlockableController>()!.Unlock();
        f.StepSeconds(LevelUnlockedPopup.GrowDuration);
        Assert.True(banner.content.activeSelf);
        Assert.Equal(1f, banner.content.transform.localScale.X, 2);
    }

    [Fact]
    public void AFullColumnPulsesTheMaxWeightBadge()
    {
        using var f = new SceneFixture();
        var setup = Start(f);
        var badge = setup.ui.view.hud.maxWeight!.icon!;
        var stack = setup.playerController.stack!;
        var house = setup.currentLevel!.blueDisplays[0];
        // The house's money object serves as something to put on the column; what is carried does
        // not matter here.
        var template = house.GetComponent<CheckoutController>()!.moneyPrefab!;
        Assert.False(badge.activeSelf);
        // Leaves one free place, so the badge has to wait for the very last item.
        for (int i = 0; i < stack.size - 1; i++) stack.Push(f.scene.Instantiate(template));
        f.Step(1);
        Assert.False(badge.activeSelf);
        stack.Push(f.scene.Instantiate(template));
        f.Step(1);
        Assert.True(badge.activeSelf);
    }

    [Fact]
    public void APressOnTheSettingsButtonOpensSettingsAndDoesNotWalkThePlayer()
    {
        using var f = new SceneFixture();
        var setup = Start(f);
        var button = setup.ui.view.hud.settingsButton;
        Assert.Equal(UiKit.Layer, button.sceneObject.layer);
        // Compared exactly further down: even a small step by the player fails the test.
        var start = setup.player.position;
        f.input.PointerDown(Centre(button));
        f.StepSeconds(0.3f);
        // A drag that starts on the button is the button's, wherever it goes.
        f.input.PointerMove(Centre(button) + new Vector2(0f, 200f));
        f.StepSeconds(0.5f);
        Assert.Equal(start, setup.player.position);
        // Back over the button before letting go, so that the release counts as a click on it.
        f.input.PointerMove(Centre(button));
        f.input.PointerUp();
        f.Step(2);
        Assert.True(SettingsPopup.Instance!.IsShown);
        Assert.Equal(start, setup.player.position);
    }

    [Fact]
    public void TheHiringZoneOpensTheHiringPopupWithTheLevelsAssistantUpgrades()
    {
        using var f = new SceneFixture();
        var setup = Start(f);
        var level = setup.currentLevel!;
        setup.playerController.Move(Shapes.Ground(setup.level.upgrades.hiringZone));
        f.StepSeconds(setup.level.upgrades.zoneDelay + 0.8f);
        var popup = UpgradePopup.Instance!;
        Assert.True(popup.IsShown);
        // The same objects, not equal ones: a button bound to another upgrade would sell something
        // the level does not use.
        Assert.Same(level.assistant0Upgrade, popup.assistant0Button!.upgrade);
        Assert.Same(level.assistantSpeedUpgrade, popup.assistantSpeedButton!.upgrade);
        var idle = IdleManager.Instance!;
        var hired = new[] { level.assistant0Upgrade, level.assistant1Upgrade, level.assistant2Upgrade, level.assistantCapacityUpgrade, level.assistantSpeedUpgrade };
        foreach (var upgrade in hired)
        {
            // The level's upgrades must also be found in the IdleManager by id, and lead back to
            // the same object.
            Assert.True(idle.TryGetUpgrade(upgrade!.id, out var registered), upgrade.id);
            Assert.Same(upgrade, registered);
        }
        foreach (var id in new[] { "player_power", "game_speed" }) Assert.True(idle.TryGetUpgrade(id, out _), id);

        setup.money.AddAmount(100000f);
        f.Step(1);
        // The frame stepped above lets the button notice the new money; before that it could still
        // refuse the tap.
        Tap(f, popup.assistant0Button.button!);
        Assert.Equal(1, level.assistant0Upgrade!.CurrentLevel);
        // Checks only that something was paid, so the test does not depend on the price.
        Assert.True(setup.money.Amount < 100000f);
    }
}
