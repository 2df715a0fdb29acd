/*
 * Works the settings popup by taps, as a player would, and checks that each control shows its
 * setting, stores it in the preferences and, for sound, takes effect at once. The constructor
 * opens the popup in a new interface world, and xUnit makes a new instance of the class for every
 * test, so no test sees another's stored values. Controls are found by their path under the
 * panel's body, and results are read from the control, the preferences or the sound manager. The
 * last tests cover the reset question, the tabs and the size of the pages.
 */
using CourierTown.Game.Services;
using CourierTown.Game.UI;
using CourierTown.GameKit.UI;

namespace CourierTown.Game.Tests.UI;

public sealed class SettingsPopupTests : IDisposable
{
    private readonly InterfaceWorld w = new();

    public SettingsPopupTests()
    {
        // Shown instantly and followed by a frame, so the controls can be tapped from a test's
        // first line.
        w.settings.Show(true);
        w.Step();
    }

    public void Dispose() => w.Dispose();

    private Preferences preferences => w.scene.storage.preferences;

    /// <summary>
    /// The path is relative to the panel's body, so renaming a row in the builder breaks the tests
    /// that look it up.
    /// </summary>
    private T Find<T>(string path) where T : class => InterfaceWorld.Find<T>(w.settings, "Panel/Body/" + path);

    /// <summary>
    /// The third value is what the switch shows with nothing stored. Mute starts off, so a tap
    /// stores 1; PauseOnFocusLoss starts on, so a tap stores 0. Reading with a default of -1 tells
    /// a stored 0 from a key that was never written.
    /// </summary>
    [Theory]
    [InlineData("Mute", PlayerSettings.MutedKey, false)]
    [InlineData("Fullscreen", PlayerSettings.FullscreenKey, false)]
    [InlineData("PauseOnFocusLoss", PlayerSettings.PauseOnFocusLossKey, true)]
    [InlineData("SmoothEdges", PlayerSettings.SmoothEdgesKey, true)]
    public void ASwitchShowsItsSettingAndATapFlipsAndStoresIt(string row, string key, bool initially)
    {
        var toggle = Find<SettingSwitch>("General/" + row);
        Assert.Equal(initially, toggle.isOn);
        Assert.Equal(initially, toggle.toggleOn!.sceneObject.activeSelf);

        w.Tap(toggle.button!);
        Assert.Equal(!initially, toggle.isOn);
        Assert.Equal(initially ? 0 : 1, preferences.GetInt(key, -1));
        Assert.Equal(initially, toggle.toggleOff!.sceneObject.activeSelf);
    }

    [Fact]
    public void SmoothEdgesShowOffUnsetWhereTheWindowIsDrawnInSoftware()
    {
        var toggle = Find<SettingSwitch>("General/SmoothEdges");
        // The popup is closed and reopened around the change because the switch takes up its state
        // when the settings are shown. The second of waiting lets the fade out finish first.
        w.settings.Hide();
        w.StepSeconds(1f);
        w.scene.services.softwareRendering = true;
        w.settings.Show();
        w.Step();
        Assert.False(toggle.isOn);

        // The software default only stands in for a missing value, so the player can still turn
        // the setting on and have it stored.
        w.Tap(toggle.button!);
        Assert.True(toggle.isOn);
        Assert.Equal(1, preferences.GetInt(PlayerSettings.SmoothEdgesKey, -1));
    }

    [Fact]
    public void ReopenedTheSettingsShowFullscreenAsTheWindowKeyLeftIt()
    {
        var toggle = Find<SettingSwitch>("General/Fullscreen");
        w.settings.Hide();
        w.StepSeconds(1f);
        // F11 writes the setting while the popup is closed.
        PlayerSettings.SetFlag(preferences, PlayerSettings.FullscreenKey, true);
        w.settings.Show();
        w.Step();
        Assert.True(toggle.isOn);
        Assert.True(toggle.toggleOn!.sceneObject.activeSelf);
    }

    [Fact]
    public void MuteSilencesTheGameAtOnce()
    {
        var sound = (RecordingSound)w.scene.services.sound;
        w.Tap(Find<SettingSwitch>("General/Mute").button!);
        Assert.True(SoundManager.Instance!.muted);
        // Counted after the tap, so a sound made by the tap itself would not disturb the
        // comparison.
        int before = sound.playCount;
        SoundManager.Play(SoundNames.Purchase);
        Assert.Equal(before, sound.playCount);
    }

    [Fact]
    public void TheVolumeStepsByATenthStaysWithinZeroAndOneAndATapOnTheBarSetsIt()
    {
        var slider = Find<VolumeSlider>("General/SoundVolume");
        Assert.Equal(PlayerSettings.DefaultSoundVolume, slider.value);
        // Enough taps to reach the top from the default. The value must then be exactly 1 in the
        // slider, the sound manager, the preferences and the bar's fill alike.
        for (int i = 0; i < 4; i++) w.Tap(slider.up!);
        Assert.Equal(1f, slider.value);
        Assert.Equal(1f, SoundManager.Instance!.soundVolume);
        Assert.Equal(1f, preferences.GetFloat(PlayerSettings.SoundVolumeKey, 0f));
        Assert.Equal(1f, slider.fill!.fillAmount);
        Assert.Equal("100 %", slider.valueLabel!.text);

        var bar = slider.bar!.sceneObject.GetComponent<UiRect>()!.screenRect;
        // A tap a quarter of the way along the bar gives 0.25. With steps of a tenth, the taps
        // down then go 0.15, 0.05 and 0, and the last two must leave it at 0 rather than go below.
        w.Tap(new Vector2(bar.x + bar.width * 0.25f, bar.center.Y));
        Assert.Equal(0.25f, slider.value, 2);
        for (int i = 0; i < 5; i++) w.Tap(slider.down!);
        Assert.Equal(0f, slider.value);
        Assert.Equal(0f, SoundManager.Instance!.soundVolume);

        var music = Find<VolumeSlider>("General/MusicVolume");
        // Stored under its own key, and still one step below its own default after all the changes
        // to the sound volume.
        w.Tap(music.down!);
        Assert.Equal(PlayerSettings.DefaultMusicVolume - VolumeSlider.Step, preferences.GetFloat(PlayerSettings.MusicVolumeKey, 0f), 3);
    }

    [Fact]
    public void TheFrameCapGoesRoundSixtyOneTwentyNoCapThirty()
    {
        var cap = Find<FrameCapButton>("General/FrameCap/Button");
        var seen = new List<string> { cap.label!.text };
        // Four taps go once round the four choices, so the first label must come back as the
        // fifth. The stored 60 shows that returning to the starting choice is written too.
        for (int i = 0; i < 4; i++)
        {
            w.Tap(cap.button!);
            seen.Add(cap.label.text);
        }
        Assert.Equal(new[] { "60 fps", "120 fps", "No cap", "30 fps", "60 fps" }, seen);
        Assert.Equal(60, preferences.GetInt(PlayerSettings.FrameCapKey, -1));
    }

    /// <summary>
    /// The question opens three times. Closing the top popup takes away only the question and
    /// leaves the settings open, Cancel requests nothing, and Confirm alone sets the flag and
    /// closes the question.
    /// </summary>
    [Fact]
    public void ResetAsksFirstEscapeTakesBackTheQuestionAndOnlyConfirmingRequestsIt()
    {
        w.Tap(Find<UiButton>("General/Reset/Button"));
        var question = w.settings.confirmReset!;
        Assert.True(question.activeSelf);
        Assert.Contains("lost", question.transform.Find("Panel/Text")!.sceneObject.GetComponent<UiLabel>()!.text);

        Assert.True(InterfaceManager.CloseTopPopup());
        w.Step();
        Assert.False(question.activeSelf);
        Assert.True(w.settings.IsShown);
        Assert.False(w.settings.resetRequested);

        w.Tap(Find<UiButton>("General/Reset/Button"));
        w.Tap(question.transform.Find("Panel/Cancel")!.sceneObject.GetComponent<UiButton>()!);
        Assert.False(w.settings.resetRequested);

        w.Tap(Find<UiButton>("General/Reset/Button"));
        w.Tap(question.transform.Find("Panel/Confirm")!.sceneObject.GetComponent<UiButton>()!);
        Assert.True(w.settings.resetRequested);
        Assert.False(question.activeSelf);
    }

    [Fact]
    public void TheControlsTabShowsTheControlsPageAndReopeningShowsTheGeneralOne()
    {
        w.Tap(Find<UiButton>("ControlsTab"));
        Assert.True(w.settings.controlsPage!.activeSelf);
        Assert.False(w.settings.generalPage!.activeSelf);
        var labels = w.settings.controlsPage.GetComponentsInChildren<UiLabel>();
        Assert.Contains(labels, l => l.text == "P");

        // Hidden while the controls page is open, so the general page can only be active again if
        // showing resets the tab.
        w.settings.Hide(true);
        w.settings.Show();
        Assert.True(w.settings.generalPage.activeSelf);
    }

    [Fact]
    public void TheRowsOfBothPagesFitInsideThePanelBody()
    {
        var body = w.settings.transform.Find("Panel/Body")!.sceneObject.GetComponent<UiRect>()!.canvasRect;
        foreach (var page in new[] { w.settings.generalPage!, w.settings.controlsPage! })
        {
            // A page needs to be active and have had a frame before its rectangle means anything.
            page.SetActive(true);
            w.Step();
            var rect = page.GetComponent<UiRect>()!.canvasRect;
            // Leaves a margin of 40 units at the bottom: with the body ending at 700, a page may
            // end at 660 at most.
            Assert.True(rect.yMax <= body.yMax - 40f, $"{page.name} ends at {rect.yMax}, the body at {body.yMax}");
            // A page whose layout had collapsed would pass the check above, so it must also have a
            // real height.
            Assert.True(rect.height > 400f, $"{page.name} is {rect.height} high");
        }
    }
}
