using CourierTown.Game.Interaction;

namespace CourierTown.Game.UI;

/// <summary>The zone that opens the hiring popup.</summary>
public class UpgradesController : TriggerPopupController<UpgradePopup>
{
    public override UpgradePopup? Popup => UpgradePopup.Instance;
}
