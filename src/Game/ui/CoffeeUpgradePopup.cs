using CourierTown.Game.Stations;

namespace CourierTown.Game.UI;

/// <summary>
/// The coffee machine's popup: its stock and speed upgrades. One popup serves every machine: it shows the upgrades
/// of the machine whose zone opened it, bound each time it starts showing.
/// </summary>
public class CoffeeUpgradePopup : PopupController<CoffeeUpgradePopup>
{
    public UpgradeButton? speedButton;
    public UpgradeButton? stockButton;

    public CoffeeController? Coffee { get; set; }

    protected override void OnWillShow()
    {
        base.OnWillShow();
        if (Coffee == null) return;
        if (stockButton != null) stockButton.Upgrade = Coffee.stockUpgrade;
        if (speedButton != null) speedButton.Upgrade = Coffee.speedUpgrade;
    }
}
