using CourierTown.Game.Interaction;

namespace CourierTown.Game.UI;

/// <summary>The zone that opens the training popup.</summary>
public class CustomerUpgradesController : TriggerPopupController<CustomerUpgradePopup>
{
    public override CustomerUpgradePopup? Popup => CustomerUpgradePopup.Instance;
}
