namespace CourierTown.Game.UI;

/// <summary>
/// Builds upgrade rows as a form (<see cref="FormLayoutGroup"/>): each row is a card with the icon badge, title and
/// line, beside a card with the buy button (the coin and the price). The buy button looks bright green while the
/// upgrade can be bought and grey while it cannot; a green check takes its place once the upgrade is maxed. While the
/// upgrade is locked a lock takes the coin's place and the line under the title says why, when the entry gives a
/// reason. The row's card carries the <see cref="UpgradeButton"/>. The column's height follows its rows (<see cref="VerticalBox"/>).
/// </summary>
public static class UpgradeRowBuilder
{
    public const float Height = 118f;
    public static readonly Vector2 BuySize = new(250f, 96f);
    /// <summary>The buy card's width (the buy button and a margin) at the column's own width; the form keeps the share at any width.</summary>
    public const float BuyCardWidth = 274f;
    public const float CardGap = 12f;

    /// <summary>
    /// One row added to a form: the card named name (which carries the upgrade button) and its buy card, named
    /// name + "Buy".
    /// </summary>
    public static UpgradeButton Build(Transform form, string name, UpgradeRowEntry entry)
    {
        var row = Card(form, name);
        UiKit.Badge(row.transform, "Icon", UiKit.Left, new Vector2(12f, 0f), 94f, entry.color, entry.icon, Color.White);
        Span(UiKit.Label(row.transform, "Title", UiKit.TopLeft, new Vector2(0f, 14f), new Vector2(10f, 50f), entry.title,
            38f, UiKit.Ink, bold: true, alignment: UiTextAlignment.MiddleLeft), 124f, 20f);
        var description = UiKit.Label(row.transform, "Description", UiKit.TopLeft, new Vector2(0f, 64f), new Vector2(10f, 40f),
            entry.description, 28f, UiKit.SoftInk, alignment: UiTextAlignment.MiddleLeft);
        Span(description, 124f, 20f);

        var card = Card(form, name + "Buy");
        var buy = UiKit.Box(card.transform, "BuyButton", UiKit.Center, Vector2.Zero, BuySize);
        var button = buy.sceneObject.AddComponent<UiButton>();
        var normal = UiKit.Fill(buy.transform, "Normal");
        button.targetGraphic = UiKit.Paint(normal, UiKit.Grass);
        var disabled = UiKit.Fill(buy.transform, "Disabled");
        UiKit.Paint(disabled, UiKit.Stone);
        var coin = UiKit.Image(buy.transform, "Coin", UiKit.Left, new Vector2(16f, 0f), new Vector2(60f), Color.White, UiIcons.Coin, false);
        var lockIcon = UiKit.Image(buy.transform, "Lock", UiKit.Left, new Vector2(16f, 0f), new Vector2(60f), Color.White, UiIcons.Lock, false);
        lockIcon.sceneObject.SetActive(false);
        var price = UiKit.Label(buy.transform, "Price", UiKit.Left, new Vector2(84f, 0f), new Vector2(BuySize.X - 96f, 80f), "", 44f, Color.White,
            bold: true);

        var check = UiKit.Badge(card.transform, "Check", UiKit.Center, Vector2.Zero, 96f, UiKit.Grass, UiIcons.Check, Color.White);

        var upgradeButton = row.sceneObject.AddComponent<UpgradeButton>(u =>
        {
            u.button = button;
            u.upgrade = entry.upgrade;
            u.priceLabel = price;
            u.check = check.sceneObject;
            u.descriptionLabel = description;
            u.description = entry.description;
            u.lockedDescription = entry.lockedDescription;
            u.coinIcon = coin.sceneObject;
            u.lockIcon = lockIcon.sceneObject;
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

    /// <summary>
    /// Rows one under the other from the top of parent, width wide, with a gap between rows: a form named "Rows"
    /// whose height follows its rows. A null entry leaves its button out.
    /// </summary>
    public static UpgradeButton?[] Column(Transform parent, float width, float gap, params UpgradeRowEntry?[] entries)
    {
        var column = UiKit.Box(parent, "Rows", UiKit.Top, Vector2.Zero, new Vector2(width, Height));
        column.sceneObject.AddComponent<FormLayoutGroup>(f =>
        {
            f.horizontalGap = CardGap / width;
            f.labelWidth = 1f - (BuyCardWidth + CardGap) / width;
            f.verticalGap = gap;
        });
        column.sceneObject.AddComponent<VerticalBox>();
        var rows = new UpgradeButton?[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i] == null) continue;
            rows[i] = Build(column.transform, "Upgrade" + i, entries[i]!);
        }
        return rows;
    }

    /// <summary>The panel height that fits this many rows below the popup header.</summary>
    public static float PanelHeight(int rows, float gap) =>
        PopupBuilder.HeaderHeight + 2f * PopupBuilder.Padding + rows * Height + Math.Max(0, rows - 1) * gap;

    private static UiRect Card(Transform form, string name)
    {
        var card = UiKit.Box(form, name, UiKit.TopLeft, Vector2.Zero, new Vector2(10f, Height));
        UiKit.Paint(card, UiKit.Card);
        card.sceneObject.AddComponent<UiLayoutElement>(e => e.preferredHeight = Height);
        return card;
    }

    // The label spans its parent's width less the given margins, whatever that width turns out to be.
    private static void Span(UiLabel label, float left, float right)
    {
        var rect = label.sceneObject.GetComponent<UiRect>()!;
        rect.anchorMin = new Vector2(0f, rect.anchorMin.Y);
        rect.anchorMax = new Vector2(1f, rect.anchorMax.Y);
        rect.pivot = new Vector2(0f, rect.pivot.Y);
        rect.anchoredPosition = new Vector2(left, rect.anchoredPosition.Y);
        rect.sizeDelta = new Vector2(-(left + right), rect.sizeDelta.Y);
    }
}
