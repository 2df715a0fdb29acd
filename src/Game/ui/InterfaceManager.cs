using System.Globalization;
using CourierTown.Game.GameFlow;
using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>
/// The heads-up display of the shop's level: level number, experience bar and text, the level-up button that
/// replaces the level display while a level waits to be taken, and the settings button.
/// </summary>
public class InterfaceManager : Singleton<InterfaceManager>
{
    public UiButton? settingsButton;
    public UiLabel? levelText;
    public UiImage? levelProgress;
    public UiLabel? levelProgressText;
    public SceneObject? levelInfo;
    public UiButton? levelUpButton;
    public IdleManager? idle;

    private Action? levelUpClicked;
    private Action? settingsClicked;
    private Action? levelUpPopupClosed;
    private Tween levelUpPulse;
    // What the labels show now, so the texts are formatted only when a value changes.
    private int shownLevel = int.MinValue;
    private float shownXp = float.NaN;
    private float shownThreshold = float.NaN;

    /// <summary>
    /// Closes the popup shown most recently, as its close button would; false when no popup is shown.
    /// The desktop host calls it on Escape.
    /// </summary>
    public static bool CloseTopPopup() => PopupStack.CloseTop();

    /// <summary>Shows the level-up button and hides the level display, or the reverse.</summary>
    public void ToggleLevelUpButton(bool active)
    {
        if (levelUpButton != null)
        {
            levelUpButton.sceneObject.SetActive(active);
            PulseLevelUpButton(active);
        }
        if (levelInfo != null) levelInfo.SetActive(!active);
    }

    // A gentle, endless pulse makes the waiting level-up read as a button to press.
    private void PulseLevelUpButton(bool active)
    {
        levelUpPulse.Kill();
        var button = levelUpButton!.transform;
        button.localScale = Vector3.One;
        if (active) levelUpPulse = button.TweenScale(1.08f, 0.5f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    public void LevelUpButton_OnClick()
    {
        var popup = LevelUpPopup.Instance;
        if (popup == null) return;
        levelUpPopupClosed ??= OnCloseLevelUpPopup;
        // A second tap during the fade-in must not leave a second subscription behind.
        popup.onHide.RemoveListener(levelUpPopupClosed);
        popup.onHide.AddListener(levelUpPopupClosed);
        popup.Show();
    }

    public void OnCloseLevelUpPopup()
    {
        var popup = LevelUpPopup.Instance;
        if (popup != null && levelUpPopupClosed != null) popup.onHide.RemoveListener(levelUpPopupClosed);
        ToggleLevelUpButton(false);
    }

    public void OpenSettings() => SettingsPopup.Instance?.Show();

    protected override void OnCreate()
    {
        base.OnCreate();
        idle = IdleManager.Instance;
        ToggleLevelUpButton(false);
    }

    protected override void OnEnable()
    {
        levelUpClicked ??= LevelUpButton_OnClick;
        settingsClicked ??= OpenSettings;
        levelUpButton?.onClick.AddListener(levelUpClicked);
        settingsButton?.onClick.AddListener(settingsClicked);
    }

    protected override void OnDisable()
    {
        if (levelUpClicked != null) levelUpButton?.onClick.RemoveListener(levelUpClicked);
        if (settingsClicked != null) settingsButton?.onClick.RemoveListener(settingsClicked);
    }

    protected override void OnUpdate()
    {
        // The HUD may be built before the economy; take the idle manager once it exists.
        if (idle == null || idle.isDestroyed) idle = IdleManager.Instance;
        var manager = idle;
        if (manager == null) return;
        // A level reached before a restart still waits to be taken.
        if (manager.LevelLocked && levelUpButton != null && !levelUpButton.sceneObject.activeSelf) ToggleLevelUpButton(true);
        float xp = manager.xp;
        float threshold = manager.CurrentLevelXp;
        if (levelText != null && manager.level != shownLevel)
        {
            shownLevel = manager.level;
            levelText.text = (shownLevel + 1).ToString(CultureInfo.CurrentCulture);
        }
        if (levelProgress != null) levelProgress.fillAmount = xp / threshold;
        if (levelProgressText != null && (!Same(xp, shownXp) || !Same(threshold, shownThreshold)))
        {
            shownXp = xp;
            shownThreshold = threshold;
            levelProgressText.text = Extensions.FormatCoins(xp) + "/" + Extensions.FormatCoins(threshold);
        }
    }

    private static bool Same(float a, float b) => a == b || (float.IsNaN(a) && float.IsNaN(b));
}
