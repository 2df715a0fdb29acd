using CourierTown.Game.Interaction;
using CourierTown.Game.Stations;

namespace CourierTown.Game.UI;

/// <summary>The zone beside a coffee machine that opens the coffee popup on that machine's upgrades.</summary>
public class CoffeePopupController : TriggerPopupController<CoffeeUpgradePopup>
{
    public override CoffeeUpgradePopup? Popup => CoffeeUpgradePopup.Instance;

    public override void OnWillShowPopup()
    {
        base.OnWillShowPopup();
        var popup = Popup;
        if (popup != null) popup.Coffee = GetComponentInParent<CoffeeController>();
    }
}
