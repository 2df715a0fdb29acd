namespace CourierTown.Game.UI;

/// <summary>
/// Builds the frame every popup shares, on the popups' screen canvas: a full-screen dimmer that takes every
/// touch while the popup is shown (so the joystick does not start under it), a centred panel with a coloured
/// header and its title, and a round close button on the header.
/// </summary>
public static class PopupBuilder
{
    /// <summary>The popups draw over the heads-up display.</summary>
    public const int SortingOrder = 10;
    public const float HeaderHeight = 120f;
    public const float Padding = 36f;
    public const float CornerRadius = 36f;

    /// <summary>The canvas that holds the popups (one for all of them).</summary>
    public static Canvas Canvas(Scene scene, Transform? parent = null) => UiKit.ScreenCanvas(scene, "Popups", SortingOrder, parent);

    /// <summary>
    /// A popup of kind T with a panel of the given size. body is the panel's area below the header, inset by
    /// <see cref="Padding"/>; fill it before the surrounding batch ends. Without a close button the popup still
    /// closes on Escape (through <see cref="PopupController{T}.OnCloseButtonClicked"/>).
    /// </summary>
    public static T Frame<T>(Transform canvas, string title, Vector2 panelSize, Color headerColor, out UiRect body, bool withCloseButton = true)
        where T : PopupController<T>, new()
    {
        var root = UiKit.Fill(canvas, typeof(T).Name);
        var group = root.sceneObject.AddComponent<UiGroup>();
        UiKit.Paint(UiKit.Fill(root.transform, "Dimmer"), UiKit.Dim, icon: null);

        var panel = UiKit.Panel(root.transform, "Panel", UiKit.Center, Vector2.Zero, panelSize, UiKit.Paper, CornerRadius);
        // A window smaller than the panel shows all of it, scaled down.
        panel.sceneObject.AddComponent<ScreenFit>();
        var header = UiKit.Panel(panel.transform, "Header", UiKit.Top, Vector2.Zero, new Vector2(panelSize.X, HeaderHeight), headerColor, CornerRadius,
            topOnly: true);
        UiKit.Label(header.transform, "Title", UiKit.Center, Vector2.Zero, new Vector2(panelSize.X - 240f, HeaderHeight - 20f), title, 58f,
            Color.White, bold: true);

        UiButton? close = null;
        if (withCloseButton)
        {
            close = UiKit.Button(header.transform, "CloseButton", UiKit.Right, new Vector2(-24f, 0f), new Vector2(88f), UiKit.Tomato, UiIcons.Circle);
            UiKit.Image(close.transform, "Cross", UiKit.Center, Vector2.Zero, new Vector2(46f), Color.White, UiIcons.Close, false);
        }

        body = UiKit.Box(panel.transform, "Body", UiKit.Top, new Vector2(0f, HeaderHeight + Padding),
            new Vector2(panelSize.X - 2f * Padding, panelSize.Y - HeaderHeight - 2f * Padding));
        return root.sceneObject.AddComponent<T>(p =>
        {
            p.overlay = group;
            p.closeButton = close;
        });
    }
}
