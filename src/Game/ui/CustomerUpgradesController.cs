/// <summary>The zone that opens the training popup.</summary>
public class CustomerUpgradesController : TriggerPopupController<CustomerUpgradePopup>
{
    public override CustomerUpgradePopup? Popup => CustomerUpgradePopup.Instance;
}
