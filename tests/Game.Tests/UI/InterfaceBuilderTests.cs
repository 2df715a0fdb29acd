/*
 * Builds the whole interface once through InterfaceBuilder and checks its wiring: popups
 * registered as the instances in use and hidden at first, each rect on the interface layer, and
 * the level-up event tied to its button.
 */
using CourierTown.Game.UI;
using IdleFramework;

namespace CourierTown.Game.Tests.UI;

public class InterfaceBuilderTests
{
    [Fact]
    public void TheWholeInterfaceIsBuiltOnTheUiLayerWithEveryPopupHiddenAndRegistered()
    {
        using var fixture = new SceneFixture();
        // Assigned in the callback while EconomyWorld is constructed, so it is set before the
        // first step.
        InterfaceView view = null!;
        var world = new EconomyWorld(fixture, w =>
            view = InterfaceBuilder.Build(w.scene, w.moneyData, w.idle, "2.0.1",
                new UpgradeRowEntry("Capacity", "Carry more", UiIcons.Package, UiKit.Tangerine)));
        world.Step();

        Assert.Same(view.levelUp, LevelUpPopup.Instance);
        Assert.Same(view.settings, SettingsPopup.Instance);
        Assert.Same(view.hiring, UpgradePopup.Instance);
        Assert.Same(view.training, CustomerUpgradePopup.Instance);
        Assert.Same(view.hud.interfaceManager, InterfaceManager.Instance);
        // Build was given a single upgrade row, so only the first training button exists and the
        // second stays null.
        Assert.NotNull(view.training.customerCapacityButton);
        Assert.Null(view.training.customerSpeedButton);
        foreach (var popup in new Component[] { view.levelUp, view.settings, view.hiring, view.training })
            Assert.Equal(0f, popup.GetComponent<UiGroup>()!.alpha);

        // Names are gathered rather than asserted one by one, so a failure lists all misplaced
        // rects, inactive ones included.
        var offLayer = new List<string>();
        foreach (var canvas in new[] { view.hud.canvas, view.popups })
        {
            foreach (var rect in canvas.GetComponentsInChildren<UiRect>(includeInactive: true))
                if (rect.sceneObject.layer != TapToFastForward.UiLayer) offLayer.Add(rect.name);
        }
        Assert.Empty(offLayer);

        // Raised directly, without experience, to test the link to the button alone.
        world.idle.onLevelUp.Invoke();
        Assert.True(view.hud.levelUpButton.sceneObject.activeSelf);
    }
}
