/*
 * Runs single autopilot errands in the built level, without the autopilot that would choose them.
 * Each test builds the scene, gives the player money and a place to stand, begins an errand and
 * steps it until it is over. In each pass the errand steers first, then the scene moves one frame
 * with that input, and the task clock ticks last. The assertions look at how long the errand took,
 * what was bought and whether it gave up.
 */
using CourierTown.Game.Autoplay;
using CourierTown.Game.Content;
using CourierTown.Game.UI;
using IdleFramework;

namespace CourierTown.Game.Tests.Autoplay;

/// <summary>The autopilot's errands on their own, in the real level: when one holds on and when it gives up.</summary>
public sealed class AutopilotErrandTests
{
    /// <summary>
    /// TakesNothing leaves the money alone, TakesACoinEachSecond has the test remove one coin per
    /// second, and OpensAfterThreeSeconds makes the purchase report that it is done.
    /// </summary>
    public enum Zone { TakesNothing, TakesACoinEachSecond, OpensAfterThreeSeconds }

    [Theory]
    // Two payment checks four seconds apart that see the money unchanged: the zone cannot be paid from here.
    [InlineData(Zone.TakesNothing, 8f, 8.2f)]
    // A zone still taking money is stood in until the errand's time is up.
    [InlineData(Zone.TakesACoinEachSecond, 20f, 20.1f)]
    [InlineData(Zone.OpensAfterThreeSeconds, 3f, 3.1f)]
    public void BuyingOnFootHoldsOnWhileTheZoneTakesMoneyAndStartsAfreshWhenBegunAgain(Zone zone, float earliest, float latest)
    {
        using var f = new SceneFixture();
        var game = SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.New });
        f.StepSeconds(1f);
        var steering = new SteeringInput(f.input);
        var clock = new TaskClock();
        // The test for open tiles says yes to each tile, so no locked tile can hold the walker up.
        var walker = new FootWalker(new TileRoute(game.level.lot), (_, _) => true, steering);
        var errand = new BuyOnFootErrand(walker, steering, clock);
        // The purchase is placed where the player already stands, so the measured time holds no
        // walking.
        var standing = game.playerController.transform.position;

        // The same errand object serves every purchase: a second one must not inherit the first one's end.
        for (int run = 0; run < 2; run++)
        {
            // The money is put back to 100 for each run. Twenty seconds at a coin a second leave
            // about 80, still above the price of 50, so the errand cannot end for lack of money.
            game.money.SetAmount(100f);
            float elapsed = 0f;
            var purchase = new Purchase
            {
                name = $"zone {run}",
                price = 50f,
                at = new Vector2(standing.X, standing.Z),
                byVan = false,
                done = () => zone == Zone.OpensAfterThreeSeconds && elapsed >= 3f,
            };
            // The done test reads this run's own elapsed time, which starts again from zero in the
            // second run.
            errand.Begin(game.playerController, purchase);
            float nextCoin = 1f;
            while (!errand.Over())
            {
                // The limit lies above the longest expected run of 20.1 s, so an errand that never
                // ends fails here with its time instead of looping for good.
                Assert.True(elapsed < 30f, $"run {run}: still buying after {elapsed} s");
                errand.Step(SceneFixture.DefaultDelta);
                f.Step();
                elapsed += SceneFixture.DefaultDelta;
                clock.Tick(SceneFixture.DefaultDelta);
                if (zone == Zone.TakesACoinEachSecond && elapsed >= nextCoin)
                {
                    game.money.TryRemoveAmount(1f);
                    nextCoin += 1f;
                }
            }
            Assert.InRange(elapsed, earliest, latest);
        }
    }

    /// <summary>
    /// Both cases start with a popup that really opened; they differ in where the player stands and
    /// in whether it is closed again.
    /// </summary>
    public enum Shop { PopupOpenShortOfTheCentre, PopupClosedWhileStandingIn }

    [Theory]
    // An open popup takes the joystick's press: the player cannot walk the last step to the zone's centre.
    [InlineData(Shop.PopupOpenShortOfTheCentre, 1f)]
    // The popup was closed with the player still in the zone: its buttons are there but hidden.
    [InlineData(Shop.PopupClosedWhileStandingIn, 0f)]
    public void AShopIsBoughtFromAndClosedWhereverItsPopupCaughtThePlayer(Shop shop, float offCentre)
    {
        using var f = new SceneFixture();
        var game = SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.AllOpen });
        f.StepSeconds(1f);
        var zone = game.currentLevel!.transform.Find("Upgrades/Training Zone")!;
        Assert.True(IdleManager.Instance!.TryGetUpgrade(InterfaceBinding.PlayerSpeedId, out var walk));
        // This pays for the next level with 10 to spare.
        game.money.SetAmount(walk.CurrentPrice + 10f);
        var centre = zone.position;
        // In the first case the player is put one unit beside the centre: near enough to open the
        // popup, but not where the errand wants to stand.
        game.playerController.transform.position = new Vector3(centre.X + offCentre, game.playerController.transform.position.Y, centre.Z);
        f.StepSeconds(3f);
        // The popup must be open before the errand begins, or neither case would test what its
        // name says.
        Assert.NotNull(UpgradeErrand.CloseButton());
        if (shop == Shop.PopupClosedWhileStandingIn)
        {
            CustomerUpgradePopup.Instance!.Hide();
            f.StepSeconds(1f);
            // After Hide the player is still in the zone, yet there is no close button to find.
            // The errand has to get the popup back by itself.
            Assert.Null(UpgradeErrand.CloseButton());
        }

        var steering = new SteeringInput(f.input);
        var clock = new TaskClock();
        var walker = new FootWalker(new TileRoute(game.level.lot), (_, _) => true, steering);
        var errand = new UpgradeErrand(walker, steering, clock, f.input);
        int level = walk.CurrentLevel;
        errand.Begin(game.playerController, new Vector2(centre.X, centre.Z), walk, level + 1, "buying the walking speed");
        float elapsed = 0f;
        while (!errand.Over())
        {
            errand.Step(SceneFixture.DefaultDelta);
            f.Step();
            elapsed += SceneFixture.DefaultDelta;
            clock.Tick(SceneFixture.DefaultDelta);
        }

        // Exactly one level was bought, the errand ended by success and not by giving up, and it
        // closed the popup behind it.
        Assert.Equal(level + 1, walk.CurrentLevel);
        Assert.Null(errand.GivenUp);
        Assert.Null(UpgradeErrand.CloseButton());
        Assert.True(elapsed < 10f, $"the purchase took {elapsed} s");
    }

    [Theory]
    // The same popup: the buttons found for the first purchase serve the second.
    [InlineData(false)]
    // The upgrade's row was built anew between the two: the second purchase taps the new row's button.
    [InlineData(true)]
    public void AShopBegunAgainTapsTheButtonThePopupHasNow(bool rowBuiltAnew)
    {
        using var f = new SceneFixture();
        var game = SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.AllOpen });
        f.StepSeconds(1f);
        var zone = game.currentLevel!.transform.Find("Upgrades/Training Zone")!;
        Assert.True(IdleManager.Instance!.TryGetUpgrade(InterfaceBinding.PlayerSpeedId, out var walk));
        var centre = zone.position;
        game.playerController.transform.position = new Vector3(centre.X + 1f, game.playerController.transform.position.Y, centre.Z);
        var steering = new SteeringInput(f.input);
        var clock = new TaskClock();
        var walker = new FootWalker(new TileRoute(game.level.lot), (_, _) => true, steering);
        var errand = new UpgradeErrand(walker, steering, clock, f.input);
        int level = walk.CurrentLevel;

        // Both purchases go through the same errand object. The price is read on each call because
        // it belongs to the level reached so far. If the errand is not over after 40 s the loop
        // stops, and the level check that follows shows the failure.
        void Buy(int wanted, string task)
        {
            game.money.SetAmount(walk.CurrentPrice + 10f);
            errand.Begin(game.playerController, new Vector2(centre.X, centre.Z), walk, wanted, task);
            for (float elapsed = 0f; !errand.Over() && elapsed < 40f; elapsed += SceneFixture.DefaultDelta)
            {
                errand.Step(SceneFixture.DefaultDelta);
                f.Step();
                clock.Tick(SceneFixture.DefaultDelta);
            }
        }

        Buy(level + 1, "buying the walking speed");
        Assert.Equal(level + 1, walk.CurrentLevel);
        if (rowBuiltAnew)
        {
            // Looking at the parents keeps the search to the row inside the popup, and Single
            // fails unless there is exactly one. Inactive buttons count because the popup may be
            // closed by now.
            var old = f.scene.FindAll<UpgradeButton>(includeInactive: true).Single(b => b.upgrade == walk && b.GetComponentInParent<CustomerUpgradePopup>() != null);
            var form = old.transform.parent!;
            // The buy card is a separate object beside the row, found by the row's name with "Buy"
            // added. Both have to go, or the old card would stay next to the new one.
            var buyCard = form.Find(old.sceneObject.name + "Buy")!;
            f.scene.DestroyImmediate(old.sceneObject);
            f.scene.DestroyImmediate(buyCard.sceneObject);
            // The new row serves the same upgrade through new objects, so a button remembered from
            // the first purchase no longer exists.
            UpgradeRowBuilder.Build(form, "Walk again", new UpgradeRowEntry("Walk", "", UiIcons.Coin, Color.White, walk));
            f.Step();
        }
        Buy(level + 2, "buying the walking speed again");

        Assert.Equal(level + 2, walk.CurrentLevel);
        Assert.Null(errand.GivenUp);
    }
}
