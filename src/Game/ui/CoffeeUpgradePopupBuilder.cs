namespace CourierTown.Game.UI;

/// <summary>Builds the coffee popup (<see cref="CoffeeUpgradePopup"/>): a stock row and a speed row, bound to a machine when it opens.</summary>
public static class CoffeeUpgradePopupBuilder
{
    public const float Width = 1180f;
    public const float Gap = 14f;

    public static CoffeeUpgradePopup Build(Transform canvas, string title = "Coffee machine")
    {
        using var batch = canvas.sceneObject.scene.Batch();
        var rows = new UpgradeRowEntry?[]
        {
            new("Stock", "The pile holds more", UiIcons.Coin, UiKit.Tangerine),
            new("Speed", "Brews faster", UiIcons.Cup, UiKit.Sky),
        };
        var popup = PopupBuilder.Frame<CoffeeUpgradePopup>(canvas, title, new Vector2(Width, UpgradeRowBuilder.PanelHeight(rows.Length, Gap)), UiKit.Tangerine,
            out var body);
        var buttons = UpgradeRowBuilder.Column(body.transform, body.sizeDelta.X, Gap, rows);
        popup.stockButton = buttons[0];
        popup.speedButton = buttons[1];
        return popup;
    }
}
