/*
 * Walks the player into the hiring zone of a new level with the tutorial finished, then taps the
 * popup's rows as a user would. The assistant rows are tapped while locked and must not move. The
 * first assistant is then bought through his own row, and the same two rows are tapped again and
 * must each gain a level. Money is added before the first taps, so price cannot explain a refusal.
 */
using CourierTown.Game.Content;
using CourierTown.Game.UI;

namespace CourierTown.Game.Tests.UI;

/// <summary>The assistants' capacity and speed wait for the first hire, and the hiring popup says so.</summary>
public sealed class AssistantUpgradeLockTests
{
    private static Vector2 Centre(Component element) => element.sceneObject.GetComponent<UiRect>()!.screenRect.center;

    private static void Tap(SceneFixture f, Component element)
    {
        // Press and release fall in separate frames, so the interface sees both.
        f.input.PointerDown(Centre(element));
        f.Step(1);
        f.input.PointerUp();
        f.Step(1);
    }

    [Fact]
    public void AssistantUpgradesAreLockedWithAReasonUntilTheFirstHire()
    {
        using var f = new SceneFixture();
        var setup = Onboarding.Tutorial.Finished(SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.New }));
        f.Step(3);
        var level = setup.currentLevel!;
        setup.playerController.Move(Shapes.Ground(setup.level.upgrades.hiringZone));
        // The wait outlasts the zone's own delay, with 0.8 seconds to spare for the popup to
        // appear.
        f.StepSeconds(setup.level.upgrades.zoneDelay + 0.8f);
        var popup = UpgradePopup.Instance!;
        Assert.True(popup.IsShown);
        setup.money.AddAmount(100000f);
        f.Step(1);

        var rows = new[] { popup.assistantCapacityButton!, popup.assistantSpeedButton! };
        foreach (var row in rows)
        {
            Assert.False(row.upgrade!.Unlocked, row.upgrade.id);
            Assert.False(row.button!.interactable, row.upgrade.id);
            Assert.Equal(UpgradePopupBuilder.NeedsAssistant, row.descriptionLabel!.text);
            Assert.True(row.lockIcon!.activeSelf);
            Assert.False(row.coinIcon!.activeSelf);
            Tap(f, row.button);
            Assert.Equal(0, row.upgrade.CurrentLevel);
        }

        Tap(f, popup.assistant0Button!.button!);
        Assert.Equal(1, level.assistant0Upgrade!.CurrentLevel);
        // The rows get another frame to pick up the hire before they are read.
        f.Step(1);
        foreach (var row in rows)
        {
            Assert.True(row.button!.interactable, row.upgrade!.id);
            Assert.NotEqual(UpgradePopupBuilder.NeedsAssistant, row.descriptionLabel!.text);
            Assert.False(row.lockIcon!.activeSelf);
            Tap(f, row.button);
            Assert.Equal(1, row.upgrade.CurrentLevel);
        }
        Assert.Empty(f.Errors());
    }
}
