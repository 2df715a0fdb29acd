/*
 * Follows experience from the bar on the display to a taken level: a full bar swaps the level
 * display for a button, the button opens the popup, and closing the popup raises the level and
 * pays the reward. The later tests cover Escape, the settings popup and how popups block the
 * joystick. Each test owns an InterfaceWorld and steps it by hand; the waits of 0.7 s let a popup
 * finish opening or closing.
 */
using CourierTown.Game.Player;
using CourierTown.Game.UI;
using CourierTown.GameKit.UI;
using IdleFramework;

namespace CourierTown.Game.Tests.UI;

public class LevelDisplayTests
{
    private static UiLabel LevelText(InterfaceWorld w) => w.hud.interfaceManager.levelText!;

    [Fact]
    public void TheDisplayCountsLevelsFromOneAndShowsTheExperienceAsABarAndAsText()
    {
        using var w = new InterfaceWorld(xpPerLevel: 600f);
        // 150 of 600 fills a quarter of the bar. The level stays at 0 in the IdleManager and is
        // shown as 1.
        w.idle.AddXp(150f);
        w.Step();

        Assert.Equal("1", LevelText(w).text);
        Assert.Equal(0.25f, w.hud.interfaceManager.levelProgress!.fillAmount, 4);
        Assert.Equal(Extensions.FormatCoins(150f) + "/" + Extensions.FormatCoins(600f), w.hud.interfaceManager.levelProgressText!.text);
        Assert.True(w.hud.levelInfo.activeSelf);
        Assert.False(w.hud.levelUpButton.sceneObject.activeSelf);
    }

    [Fact]
    public void ReachingALevelSwapsTheDisplayForTheButtonAndClosingThePopupRaisesTheLevelOnceAndPaysTheRewardOnce()
    {
        using var w = new InterfaceWorld(xpPerLevel: 100f, reward: 250f);
        int levelUps = 0;
        w.idle.onLevelUp.AddListener(() => levelUps++);
        // Exactly the threshold, which already counts as reached.
        w.idle.AddXp(100f);
        w.Step();
        Assert.Equal(1, levelUps);
        Assert.True(w.hud.levelUpButton.sceneObject.activeSelf);
        Assert.False(w.hud.levelInfo.activeSelf);

        w.Tap(w.hud.levelUpButton);
        Assert.True(w.levelUp.IsShown);
        // The display subscribes to onHide when its button opens the popup. The reward's own
        // listener is taken off the count, so what remains is that one subscription.
        Assert.Equal(1, w.levelUp.onHide.Count - RewardListeners(w));
        w.StepSeconds(0.7f);
        // The popup already announces level 2, while the IdleManager stays at 0 until the popup is
        // closed.
        Assert.Equal("2", InterfaceWorld.Find<UiLabel>(w.levelUp, "Panel/Body/Badge/Level").text);
        Assert.Equal("+250", InterfaceWorld.Find<UiLabel>(w.levelUp, "Panel/Body/Reward/Amount").text);
        Assert.Equal(0, w.idle.level);

        w.Tap(w.levelUp.closeButton!);
        // The level is taken as the popup starts to close; the button goes at once and again when it has closed.
        Assert.Equal(1, w.idle.level);
        Assert.False(w.levelUp.IsShown);
        Assert.False(w.hud.levelUpButton.sceneObject.activeSelf);
        // The level is taken at once, but the reward is paid only when the popup has finished
        // closing.
        Assert.Equal(0f, w.money.Amount);
        w.StepSeconds(0.7f);

        Assert.Equal(1, w.idle.level);
        Assert.Equal(250f, w.money.Amount);
        Assert.False(w.hud.levelUpButton.sceneObject.activeSelf);
        Assert.True(w.hud.levelInfo.activeSelf);
        Assert.Equal("2", LevelText(w).text);
        // The display has dropped its subscription, so a later close has nothing left to raise the
        // level with.
        Assert.Equal(0, w.levelUp.onHide.Count - RewardListeners(w));

        // Closing again (Escape on a hidden popup, a stray hide) neither raises the level nor pays again.
        w.levelUp.Hide();
        w.StepSeconds(0.7f);
        Assert.Equal(1, w.idle.level);
        Assert.Equal(250f, w.money.Amount);
    }

    [Fact]
    public void TappingTheLevelUpButtonTwiceLeavesOneSubscription()
    {
        using var w = new InterfaceWorld(xpPerLevel: 10f);
        w.idle.AddXp(10f);
        w.Step();
        // Called directly, twice in a row, since a second tap on screen would land on the open
        // popup. Two subscriptions here would take two levels for one close.
        w.hud.interfaceManager.LevelUpButton_OnClick();
        w.hud.interfaceManager.LevelUpButton_OnClick();
        Assert.Equal(1, w.levelUp.onHide.Count - RewardListeners(w));
    }

    [Fact]
    public void EscapeClosesTheLevelUpPopupAndTakesTheLevelLikeItsButton()
    {
        using var w = new InterfaceWorld(xpPerLevel: 10f);
        w.idle.AddXp(10f);
        w.Step();
        w.Tap(w.hud.levelUpButton);

        // True means a popup was closed. The level is taken within this call, and the second call
        // returns false because no popup is left.
        Assert.True(InterfaceManager.CloseTopPopup());
        Assert.Equal(1, w.idle.level);
        Assert.False(InterfaceManager.CloseTopPopup());
    }

    [Fact]
    public void TheSettingsButtonOpensTheSettingsWhichShowTheVersionAndCloseWithTheirButton()
    {
        using var w = new InterfaceWorld();
        w.Tap(w.hud.settingsButton);
        Assert.True(w.settings.IsShown);
        Assert.Equal("Version 9.8.7", InterfaceWorld.Find<UiLabel>(w.settings, "Panel/Body/Version").text);
        w.StepSeconds(0.7f);

        w.Tap(w.settings.closeButton!);
        Assert.False(w.settings.IsShown);
    }

    [Fact]
    public void WhileAPopupIsShownNoPointOfTheScreenStartsTheJoystick()
    {
        using var w = new InterfaceWorld();
        var stick = w.scene.CreateObject("joystick").AddComponent<TouchJoystick>();
        // A spot with no control under it while no popup is shown, so the joystick may start
        // there.
        var open = new Vector2(640f, 600f);
        // Presses for one frame, notes whether the joystick took the press, then releases and
        // steps again so that the next try starts with the pointer up.
        bool Starts(Vector2 at)
        {
            w.fixture.input.PointerDown(at);
            w.Step();
            bool started = stick.down;
            w.fixture.input.PointerUp();
            w.Step();
            return started;
        }

        Assert.True(Starts(open));
        Assert.False(Starts(InterfaceWorld.Centre(w.hud.settingsButton)));
        w.settings.Show();
        w.Step();
        Assert.False(Starts(open));
        // Close to a corner of the screen, away from the popup's panel: the whole screen has to be
        // blocked, not just the panel.
        Assert.False(Starts(new Vector2(5f, 715f)));
        w.settings.Hide();
        // The joystick is tried again only after the popup has had time to fade out.
        w.StepSeconds(0.7f);
        Assert.True(Starts(open));
    }

    /// <summary>
    /// Number of onHide listeners that belong to the reward, one or none, so the tests can count
    /// the display's own subscription whether or not a reward is present.
    /// </summary>
    private static int RewardListeners(InterfaceWorld w) => w.levelUp.GetComponent<LevelUpRewardController>() != null ? 1 : 0;
}
