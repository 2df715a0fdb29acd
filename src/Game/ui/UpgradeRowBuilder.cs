namespace CourierTown.Game.UI;

/// <summary>
/// Builds an upgrade row: icon badge, title and line, and the buy button with the coin and the price on the
/// right. The buy button looks bright green while the upgrade can be bought and grey while it cannot; a green
/// check takes its place once the upgrade is maxed. The row carries the <see cref="UpgradeButton"/>.
/// </summary>
public static class UpgradeRowBuilder
{
    public const float Height = 118f;
    public static readonly Vector2 BuySize = new(250f, 96f);

    public static UpgradeButton Build(Transform parent, string name, float y, float width, UpgradeRowEntry entry)
    {
        var row = UiKit.Box(parent, name, UiKit.Top, new Vector2(0f, y), new Vector2(width, Height));
        UiKit.Paint(row, UiKit.Card);
        UiKit.Badge(row.transform, "Icon", UiKit.Left, new Vector2(12f, 0f), 94f, entry.color, entry.icon, Color.White);
        UiKit.Label(row.transform, "Title", UiKit.TopLeft, new Vector2(124f, 14f), new Vector2(width - 124f - BuySize.X - 30f, 50f), entry.title,
            38f, UiKit.Ink, bold: true, alignment: UiTextAlignment.MiddleLeft);
        UiKit.Label(row.transform, "Description", UiKit.TopLeft, new Vector2(124f, 64f), new Vector2(width - 124f - BuySize.X - 30f, 40f),
            entry.description, 28f, UiKit.SoftInk, alignment: UiTextAlignment.MiddleLeft);

        var buy = UiKit.Box(row.transform, "BuyButton", UiKit.Right, new Vector2(-12f, 0f), BuySize);
        var button = buy.sceneObject.AddComponent<UiButton>();
        var normal = UiKit.Fill(buy.transform, "Normal");
        button.targetGraphic = UiKit.Paint(normal, UiKit.Grass);
        var disabled = UiKit.Fill(buy.transform, "Disabled");
        UiKit.Paint(disabled, UiKit.Stone);
        UiKit.Image(buy.transform, "Coin", UiKit.Left, new Vector2(16f, 0f), new Vector2(60f), Color.White, UiIcons.Coin, false);
        var price = UiKit.Label(buy.transform, "Price", UiKit.Left, new Vector2(84f, 0f), new Vector2(BuySize.X - 96f, 80f), "", 44f, Color.White,
            bold: true);

        var check = UiKit.Badge(row.transform, "Check", UiKit.Right, new Vector2(-12f - (BuySize.X - 96f) * 0.5f, 0f), 96f, UiKit.Grass,
            UiIcons.Check, Color.White);

        var upgradeButton = row.sceneObject.AddComponent<UpgradeButton>(u =>
        {
            u.button = button;
            u.upgrade = entry.upgrade;
            u.priceLabel = price;
            u.check = check.sceneObject;
        });
        // Added after the upgrade button, so the look follows its interactable flag in the same frame.
        buy.sceneObject.AddComponent<ButtonStateBehaviour>(s =>
        {
            s.button = button;
            s.normalState = normal.sceneObject;
            s.disabledState = disabled.sceneObject;
        });
        return upgradeButton;
    }

    /// <summary>Rows one under the other from the top of parent, with a gap; a null entry leaves its slot empty.</summary>
    public static UpgradeButton?[] Column(Transform parent, float width, float gap, params UpgradeRowEntry?[] entries)
    {
        var rows = new UpgradeButton?[entries.Length];
        float y = 0f;
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i] == null) continue;
            rows[i] = Build(parent, "Upgrade" + i, y, width, entries[i]!);
            y += Height + gap;
        }
        return rows;
    }

    /// <summary>The panel height that fits this many rows below the popup header.</summary>
    public static float PanelHeight(int rows, float gap) =>
        PopupBuilder.HeaderHeight + 2f * PopupBuilder.Padding + rows * Height + Math.Max(0, rows - 1) * gap;
}
