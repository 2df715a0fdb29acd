using CourierTown.Game.GameFlow;

namespace CourierTown.Game.UI;

/// <summary>
/// The training popup: upgrade buttons that each keep the upgrade configured on them (the level binds the
/// player's carrying capacity, walking speed, carrying power and the game speed here).
/// </summary>
public class CustomerUpgradePopup : PopupController<CustomerUpgradePopup>
{
    public UpgradeButton? customerCapacityButton;
    public UpgradeButton? customerMoneyButton;
    public UpgradeButton? customerSpeedButton;
    public UpgradeButton? vipRateButton;
    public UpgradeButton? vipMoneyButton;

    protected override void OnWillShow()
    {
        base.OnWillShow();
        // Makes sure the level manager exists; the buttons keep the upgrades configured on them.
        _ = LevelManager.Instance;
    }
}
