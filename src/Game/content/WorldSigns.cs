using CourierTown.Game.UI;

namespace CourierTown.Game.Content;

/// <summary>
/// Signs that stand in the world: price boards and hints, drawn as world-space canvases turned toward the camera.
/// Every sign and world label fades while the player shows behind it.
/// </summary>
internal static class WorldSigns
{
    /// <summary>The follow camera looks down at about this angle; signs lean back by it so they face the camera.</summary>
    public const float Tilt = 54f;

    /// <summary>Share of a captioned board's height that its caption takes.</summary>
    private const float CaptionShare = 0.38f;

    /// <summary>
    /// A board with one label: the canvas object is the sign, the frame its child and the label the frame's child,
    /// so the label's grandparent is the sign (the unlock zones switch signs through their labels). A caption
    /// (what the price buys) takes a strip along the top, above the icon and the label.
    /// </summary>
    public static SceneObject Board(Scene scene, Transform parent, string name, Vector3 localPosition, Vector2 size, Color frame,
        string text, Color ink, float fontSize, out UiLabel label, string? icon = null, string? caption = null)
    {
        var sign = NewCanvas(scene, parent, name, localPosition, size);
        var board = UiKit.Fill(sign.transform, "Frame");
        UiKit.Paint(board, frame, UiIcons.Rounded, takesTouches: false);
        float top = 0f;
        if (caption != null)
        {
            top = size.Y * CaptionShare;
            Fitted(UiKit.Label(board.transform, "Caption", UiKit.Top, new Vector2(0f, 6f), new Vector2(size.X - 24f, top - 6f),
                caption, top * 0.72f, ink, bold: true));
        }
        float row = size.Y - top;
        float left = 0f;
        if (icon != null)
        {
            UiKit.Image(board.transform, "Icon", UiKit.Left, new Vector2(row * 0.14f, top * 0.5f), new Vector2(row * 0.68f), Color.White, icon, false);
            left = row * 0.82f;
        }
        label = UiKit.Label(board.transform, "Label", UiKit.Center, new Vector2(left * 0.5f, top * 0.5f), new Vector2(size.X - left - 16f, row - 8f),
            text, fontSize, ink, bold: true);
        Fitted(label);
        return sign;
    }

    /// <summary>
    /// The sign of something that cannot be bought yet: its name on top, a lock with the price in the middle and
    /// the condition along the bottom, each kept inside the board.
    /// </summary>
    public static SceneObject LockedBoard(Scene scene, Transform parent, string name, Vector3 localPosition, Vector2 size, Color frame,
        string caption, string price, string condition, Color ink)
    {
        var sign = NewCanvas(scene, parent, name, localPosition, size);
        var board = UiKit.Fill(sign.transform, "Frame");
        UiKit.Paint(board, frame, UiIcons.Rounded, takesTouches: false);
        float line = size.Y / 3f;
        Fitted(UiKit.Label(board.transform, "Caption", UiKit.Top, new Vector2(0f, 6f), new Vector2(size.X - 24f, line - 4f), caption, line * 0.7f, ink,
            bold: true));
        var middle = UiKit.Box(board.transform, "Price", UiKit.Top, new Vector2(0f, line), new Vector2(size.X - 24f, line));
        // The lock sits left of the middle and the price starts just right of it.
        float width = size.X * 0.4f;
        UiKit.Image(middle.transform, "Icon", UiKit.Center, new Vector2(-line * 0.6f, 0f), new Vector2(line * 0.8f), Color.White, UiIcons.Lock, false);
        Fitted(UiKit.Label(middle.transform, "Amount", UiKit.Center, new Vector2(width * 0.5f - line * 0.1f, 0f), new Vector2(width, line), price,
            line * 0.78f, ink, bold: true, alignment: UiTextAlignment.MiddleLeft));
        Fitted(UiKit.Label(board.transform, "Condition", UiKit.Bottom, new Vector2(0f, -6f), new Vector2(size.X - 24f, line - 6f), condition,
            line * 0.5f, ink));
        return sign;
    }

    /// <summary>Makes a world label fade while the player shows behind it.</summary>
    public static WorldText Fading(WorldText text)
    {
        text.sceneObject.AddComponent<FadeUnderPlayer>().text = text;
        return text;
    }

    private static SceneObject NewCanvas(Scene scene, Transform parent, string name, Vector3 localPosition, Vector2 size)
    {
        var sign = scene.CreateObject(name, parent);
        sign.layer = UiKit.Layer;
        sign.transform.localPosition = localPosition;
        sign.transform.rotation = Rotation.Euler(Tilt, 0f, 0f);
        var rect = sign.AddComponent<UiRect>();
        rect.sizeDelta = size;
        var canvas = sign.AddComponent<Canvas>();
        canvas.renderMode = UiRenderMode.WorldSpace;
        canvas.worldUnitsPerPixel = 0.016f;
        sign.AddComponent<FadeUnderPlayer>().canvas = canvas;
        return sign;
    }

    // Shrinks a long text to its box rather than let it run over the board's edge.
    private static void Fitted(UiLabel label)
    {
        label.fontSizeMax = label.fontSize;
        label.fontSizeMin = label.fontSize * 0.5f;
        label.autoSize = true;
    }
}
