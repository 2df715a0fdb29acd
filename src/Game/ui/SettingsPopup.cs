using CourierTown.Game.Services;

namespace CourierTown.Game.UI;

/// <summary>
/// The panel of the game's settings: the general page (sound, display, feedback, reset) and the controls page,
/// and the confirmation that a reset of progress asks for first. A confirmed reset is left to the host, which
/// ends the game, wipes the progress and starts a new one.
/// </summary>
public class SettingsPopup : PopupController<SettingsPopup>
{
    public SceneObject? generalPage;
    public SceneObject? controlsPage;
    public SceneObject? confirmReset;
    /// <summary>The player confirmed the reset; the host acts on it.</summary>
    public bool resetRequested;

    /// <summary>Shows the general page (false) or the controls page (true).</summary>
    public void ShowPage(bool controls)
    {
        generalPage?.SetActive(!controls);
        controlsPage?.SetActive(controls);
    }

    /// <summary>Escape or the close button first closes the reset question, then the popup.</summary>
    public override void OnCloseButtonClicked()
    {
        if (confirmReset != null && confirmReset.activeSelf) CancelReset();
        else base.OnCloseButtonClicked();
    }

    protected override void OnWillShow()
    {
        base.OnWillShow();
        ShowPage(false);
        CancelReset();
        // The popup stays active while hidden, so its controls read their settings again here.
        foreach (var control in GetComponentsInChildren<SettingSwitch>(true)) control.Refresh();
        foreach (var control in GetComponentsInChildren<VolumeSlider>(true)) control.Refresh();
        foreach (var control in GetComponentsInChildren<FrameCapButton>(true)) control.Refresh();
        var haptics = HapticsManager.Instance;
        foreach (var control in GetComponentsInChildren<HapticsToggleButton>(true))
        {
            if (haptics != null) control.isOn = haptics.HapticsEnabled;
            control.UpdateState();
        }
    }

    public void AskReset() => confirmReset?.SetActive(true);

    public void CancelReset() => confirmReset?.SetActive(false);

    public void ConfirmReset()
    {
        confirmReset?.SetActive(false);
        resetRequested = true;
    }
}
