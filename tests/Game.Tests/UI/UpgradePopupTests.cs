/*
 * Tests the hiring and training popups together with the upgrades they sell. World builds an
 * interface world with six upgrades, a current level that refers to the first five, and both
 * popups. The hiring popup takes its upgrades from the current level when shown, while the
 * training popup keeps those passed to its builder. Tests pair upgrades and buttons by index, so
 * the order of AssistantIds, the level's fields and Buttons must stay the same.
 */
using CourierTown.Game.GameFlow;
using CourierTown.Game.UI;
using CourierTown.GameKit.UI;
using IdleFramework;

namespace CourierTown.Game.Tests.UI;

public class UpgradePopupTests
{
    /// <summary>
    /// The order fixes each upgrade's index and price: "assistant0" is index 0 at 10,
    /// "assistant_speed" is index 4 at 50.
    /// </summary>
    private static readonly string[] AssistantIds = { "assistant0", "assistant1", "assistant2", "assistant_capacity", "assistant_speed" };

    /// <summary>An interface world with a current level whose assistant upgrades cost 10, 20, ... 50, and the two upgrade popups.</summary>
    private static (InterfaceWorld world, UpgradePopup hiring, CustomerUpgradePopup training, List<UpgradeController> upgrades) World()
    {
        // Both popups and the upgrade list are filled in by the callback, which runs during the
        // world's construction.
        UpgradePopup hiring = null!;
        CustomerUpgradePopup training = null!;
        var upgrades = new List<UpgradeController>();
        var world = new InterfaceWorld(more: (i, w) =>
        {
            for (int k = 0; k < AssistantIds.Length; k++)
            {
                float price = 10f * (k + 1);
                upgrades.Add(w.AddUpgrade(w.bank, AssistantIds[k], AssistantIds[k], u =>
                {
                    u.basePrice = price;
                    // The three assistants can each be bought once, so a single purchase maxes
                    // them; capacity and speed have five levels.
                    u.maxLevel = k < 3 ? 1 : 5;
                }));
            }
            // Index 5, after the assistant upgrades; it belongs to the training popup and is not
            // given to the level.
            upgrades.Add(w.AddUpgrade(w.bank, "player_speed", "player_speed", u => u.basePrice = 7f));
            var container = w.scene.CreateObject("levels");
            var level = w.scene.CreateObject("level", container.transform);
            level.AddComponent<LevelController>(l =>
            {
                l.assistant0Upgrade = upgrades[0];
                l.assistant1Upgrade = upgrades[1];
                l.assistant2Upgrade = upgrades[2];
                l.assistantCapacityUpgrade = upgrades[3];
                l.assistantSpeedUpgrade = upgrades[4];
            });
            w.scene.CreateObject("level manager").AddComponent<LevelManager>(m => m.levelContainer = container);
            hiring = UpgradePopupBuilder.Build(i.popups.transform);
            // The two nulls stand for rows left out, for which the popup's button fields stay
            // null.
            training = CustomerUpgradePopupBuilder.Build(i.popups.transform, "Training",
                null, null, new UpgradeRowEntry("Walking speed", "Walk faster", UiIcons.Person, UiKit.Sky, upgrades[5]));
        });
        return (world, hiring, training, upgrades);
    }

    /// <summary>
    /// Listed in the order of AssistantIds, so that button k belongs to upgrade k.
    /// </summary>
    private static UpgradeButton?[] Buttons(UpgradePopup p) =>
        new[] { p.assistant0Button, p.assistant1Button, p.assistant2Button, p.assistantCapacityButton, p.assistantSpeedButton };

    [Fact]
    public void TheHiringPopupBindsItsButtonsToTheCurrentLevelsUpgradesWhenItStartsShowing()
    {
        var (world, hiring, _, upgrades) = World();
        using var worldScope = world;
        // Nothing is bound before the popup is shown, even though the level and its upgrades
        // already exist.
        Assert.All(Buttons(hiring), b => Assert.Null(b!.Upgrade));

        // No frame is stepped before the checks, so both the binding and the price labels must be
        // complete when Show returns.
        hiring.Show();
        var buttons = Buttons(hiring);
        for (int k = 0; k < buttons.Length; k++)
        {
            Assert.Same(upgrades[k], buttons[k]!.Upgrade);
            Assert.Equal(Extensions.FormatCoins(10f * (k + 1)), buttons[k]!.priceLabel!.text);
        }
    }

    [Fact]
    public void HiringTheFirstAssistantThroughATapTurnsItsRowIntoACheck()
    {
        var (world, hiring, _, upgrades) = World();
        using var worldScope = world;
        world.money.SetAmount(25f);
        hiring.Show();
        // Gives the popup time to finish opening before its buttons are checked and tapped.
        world.StepSeconds(0.7f);
        var first = hiring.assistant0Button!;
        Assert.True(first.button!.interactable);
        // The third assistant costs 30, more than the 25 available.
        Assert.False(hiring.assistant2Button!.button!.interactable);

        world.Tap(first.button);
        Assert.Equal(1, upgrades[0].CurrentLevel);
        Assert.Equal(15f, world.money.Amount);
        Assert.False(first.button.sceneObject.activeSelf);
        Assert.True(first.check!.activeSelf);
        // 25 - 10 leaves 15, so the second assistant at 20, which was affordable before the tap,
        // is now greyed.
        Assert.False(hiring.assistant1Button!.button!.interactable);
    }

    [Fact]
    public void TheTrainingPopupKeepsItsConfiguredUpgradesAndLeavesOutTheRowsNotGiven()
    {
        var (world, _, training, upgrades) = World();
        using var worldScope = world;
        // Exactly the price of one level, so the purchase leaves 0 and the next level cannot be
        // afforded.
        world.money.SetAmount(7f);
        training.Show();
        world.StepSeconds(0.7f);
        Assert.Null(training.customerCapacityButton);
        Assert.Null(training.customerMoneyButton);
        Assert.Null(training.vipRateButton);
        Assert.Same(upgrades[5], training.customerSpeedButton!.Upgrade);

        world.Tap(training.customerSpeedButton.button!);
        Assert.Equal(1, upgrades[5].CurrentLevel);
        Assert.Equal(0f, world.money.Amount);
        world.Step();
        Assert.False(training.customerSpeedButton.button!.interactable);
    }

    [Fact]
    public void TheZonesOpenTheirOwnPopups()
    {
        var (world, hiring, training, _) = World();
        using var worldScope = world;
        UpgradesController hire;
        CustomerUpgradesController train;
        // Neither zone is handed a popup, so each has to find the one of its own kind; with both
        // popups in the scene, a mix-up would show.
        using (world.scene.Batch())
        {
            hire = UpgradeZoneBuilder.Build<UpgradesController>(world.scene, null, "hire", new Vector3(0f, 0f, 0f), 1f, "Hire", UiIcons.Person, UiKit.Grape);
            train = UpgradeZoneBuilder.Build<CustomerUpgradesController>(world.scene, null, "train", new Vector3(10f, 0f, 0f), 1f, "Training",
                UiIcons.Weight, UiKit.Sky);
        }
        Assert.Same(hiring, hire.Popup);
        Assert.Same(training, train.Popup);
    }
}
