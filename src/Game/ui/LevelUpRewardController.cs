using System.Globalization;
using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>
/// Fills the level-up popup with the level about to be reached and the level's reward, and pays that reward
/// once the popup has closed (the level itself is taken by the popup as it starts to close).
/// </summary>
public class LevelUpRewardController : Component
{
    public LevelUpPopup? popup;
    public UiLabel? levelLabel;
    public UiLabel? rewardLabel;
    /// <summary>The reward's row, hidden when the level has no reward.</summary>
    public SceneObject? reward;
    /// <summary>The reward offered by the popup now shown, paid when it has closed.</summary>
    public float pendingReward;

    private Action? shown;
    private Action? hidden;
    private LevelUpPopup? subscribed;

    protected override void OnEnable()
    {
        if (popup == null) return;
        shown ??= OnPopupShow;
        hidden ??= OnPopupHide;
        subscribed = popup;
        popup.onShow.AddListener(shown);
        popup.onHide.AddListener(hidden);
    }

    protected override void OnDisable()
    {
        if (subscribed == null) return;
        subscribed.onShow.RemoveListener(shown!);
        subscribed.onHide.RemoveListener(hidden!);
        subscribed = null;
    }

    private void OnPopupShow()
    {
        var idle = IdleManager.Instance;
        if (idle == null) return;
        // The popup opens before the level rises: the level reached is the next one, counted from 1.
        if (levelLabel != null) levelLabel.text = (idle.level + 2).ToString(CultureInfo.CurrentCulture);
        pendingReward = idle.CurrentLevelReward;
        if (rewardLabel != null) rewardLabel.text = "+" + Extensions.FormatCoins(pendingReward);
        reward?.SetActive(pendingReward > 0f);
    }

    private void OnPopupHide()
    {
        float value = pendingReward;
        pendingReward = 0f;
        var idle = IdleManager.Instance;
        if (value > 0f && idle != null && idle.MainCurrency != null) idle.AddMoney(value);
    }
}
