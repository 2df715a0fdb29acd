/*
 * Shows one Amount as icon and text; TradeItemController fills it and decides on the plus.
 */
using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>One entry of a trade display: a currency's icon and amount, optionally followed by a plus sign.</summary>
public class TradeItemCurrencyController : Component
{
    public UiImage? icon;
    public UiLabel? label;
    public SceneObject? plus;
    public Amount? amount;
    public bool showPlusIcon = true;

    public Amount? Amount
    {
        get => amount;
        set
        {
            // Compares references, so an Amount changed in place and set again is not redrawn.
            if (ReferenceEquals(amount, value)) return;
            amount = value;
            // Null is stored, but the last icon and text stay.
            if (value == null) return;
            var data = value.currencyData;
            if (icon != null && data != null) icon.icon = data.Icon;
            if (label != null) label.text = Extensions.FormatCoins(value.amount);
        }
    }

    public bool ShowPlusIcon
    {
        get => showPlusIcon;
        set
        {
            showPlusIcon = value;
            UpdateState();
        }
    }

    /// <summary>
    /// Must be called after writing the showPlusIcon field directly; the ShowPlusIcon property
    /// calls it itself.
    /// </summary>
    public void UpdateState() => plus?.SetActive(showPlusIcon);

    public void OnValidate() => UpdateState();
}
