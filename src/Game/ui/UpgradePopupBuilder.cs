namespace CourierTown.Game.UI;

/// <summary>
/// Builds the hiring popup (<see cref="UpgradePopup"/>): rows for the three assistants, their carrying capacity
/// and their speed. The rows take the current level's upgrades each time the popup opens.
/// </summary>
public static class UpgradePopupBuilder
{
    public const float Width = 1180f;
    public const float Gap = 12f;

    /// <summary>Why the assistants' upgrades wait: they improve assistants, and there are none before the first hire.</summary>
    public const string NeedsAssistant = "Hire an assistant first";

    public static UpgradePopup Build(Transform canvas, string title = "Hire")
    {
        using var batch = canvas.sceneObject.scene.Batch();
        var rows = new UpgradeRowEntry?[]
        {
            new("Assistant 1", "Delivers packages for you", UiIcons.Person, UiKit.Grape),
            new("Assistant 2", "Another pair of hands", UiIcons.Person, UiKit.Grape),
            new("Assistant 3", "A full team", UiIcons.Person, UiKit.Grape),
            new("Assistant capacity", "Assistants carry more", UiIcons.Package, UiKit.Tangerine, lockedDescription: NeedsAssistant),
            new("Assistant speed", "Assistants walk and drive faster", UiIcons.Truck, UiKit.Sky, lockedDescription: NeedsAssistant),
        };
        var popup = PopupBuilder.Frame<UpgradePopup>(canvas, title, new Vector2(Width, UpgradeRowBuilder.PanelHeight(rows.Length, Gap)), UiKit.Grape,
            out var body);
        var buttons = UpgradeRowBuilder.Column(body.transform, body.sizeDelta.X, Gap, rows);
        popup.assistant0Button = buttons[0];
        popup.assistant1Button = buttons[1];
        popup.assistant2Button = buttons[2];
        popup.assistantCapacityButton = buttons[3];
        popup.assistantSpeedButton = buttons[4];
        return popup;
    }
}
