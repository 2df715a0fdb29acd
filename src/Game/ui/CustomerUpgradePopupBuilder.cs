namespace CourierTown.Game.UI;

/// <summary>
/// Builds the training popup (<see cref="CustomerUpgradePopup"/>): one upgrade row per given entry, in the order
/// of the popup's buttons (customer capacity, customer money, customer speed, VIP rate, VIP money). A null entry
/// leaves that button out.
/// </summary>
public static class CustomerUpgradePopupBuilder
{
    public const float Width = 1180f;
    public const float Gap = 14f;

    public static CustomerUpgradePopup Build(Transform canvas, string title, params UpgradeRowEntry?[] rows)
    {
        if (rows.Length > 5) throw new ArgumentException("The training popup has five buttons; got " + rows.Length + " rows.", nameof(rows));
        int count = 0;
        for (int i = 0; i < rows.Length; i++) if (rows[i] != null) count++;
        using var batch = canvas.sceneObject.scene.Batch();
        var popup = PopupBuilder.Frame<CustomerUpgradePopup>(canvas, title, new Vector2(Width, UpgradeRowBuilder.PanelHeight(count, Gap)), UiKit.Sky, out var body);
        var buttons = UpgradeRowBuilder.Column(body.transform, body.sizeDelta.X, Gap, rows);
        popup.customerCapacityButton = At(buttons, 0);
        popup.customerMoneyButton = At(buttons, 1);
        popup.customerSpeedButton = At(buttons, 2);
        popup.vipRateButton = At(buttons, 3);
        popup.vipMoneyButton = At(buttons, 4);
        return popup;
    }

    private static UpgradeButton? At(UpgradeButton?[] buttons, int index) => index < buttons.Length ? buttons[index] : null;
}
