using CourierTown.Game.GameFlow;
using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>
/// The hiring popup: the three assistants and their carrying capacity and speed, bound to the current
/// level's upgrades each time it starts showing.
/// </summary>
public class UpgradePopup : PopupController<UpgradePopup>
{
    public UpgradeButton? assistant0Button;
    public UpgradeButton? assistant1Button;
    public UpgradeButton? assistant2Button;
    public UpgradeButton? assistantCapacityButton;
    public UpgradeButton? assistantSpeedButton;

    protected override void OnWillShow()
    {
        base.OnWillShow();
        var level = LevelManager.Instance?.CurrentLevel;
        if (level == null) return;
        Bind(assistant0Button, level.assistant0Upgrade);
        Bind(assistant1Button, level.assistant1Upgrade);
        Bind(assistant2Button, level.assistant2Upgrade);
        Bind(assistantCapacityButton, level.assistantCapacityUpgrade);
        Bind(assistantSpeedButton, level.assistantSpeedUpgrade);
    }

    private static void Bind(UpgradeButton? button, UpgradeController? upgrade)
    {
        if (button != null) button.Upgrade = upgrade;
    }
}
