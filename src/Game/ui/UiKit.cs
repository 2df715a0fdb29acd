using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>
/// Building blocks of the game's interface: canvases, boxes, images, labels and buttons, all on the "UI"
/// layer (so the joystick and the tap-to-fast-forward never start under them), in the game's bright palette.
/// Boxes are placed by an anchor point of their parent (see the anchor constants) with their pivot at the same
/// point unless given, in canvas units of a 1920 × 1080 reference screen.
/// </summary>
public static class UiKit
{
    /// <summary>The layer named "UI".</summary>
    public const int Layer = TapToFastForward.UiLayer;

    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    public static readonly Color Ink = new(0.17f, 0.2f, 0.32f);
    public static readonly Color SoftInk = new(0.42f, 0.46f, 0.58f);
    public static readonly Color Paper = new(1f, 0.985f, 0.955f);
    public static readonly Color Card = new(0.93f, 0.95f, 1f);
    public static readonly Color Sky = new(0.2f, 0.6f, 1f);
    public static readonly Color Grass = new(0.27f, 0.8f, 0.38f);
    public static readonly Color Sun = new(1f, 0.78f, 0.13f);
    public static readonly Color Tomato = new(0.96f, 0.33f, 0.33f);
    public static readonly Color Grape = new(0.58f, 0.38f, 0.97f);
    public static readonly Color Tangerine = new(1f, 0.56f, 0.16f);
    public static readonly Color Stone = new(0.73f, 0.75f, 0.8f);
    public static readonly Color Dim = new(0.04f, 0.06f, 0.16f, 0.55f);

    /// <summary>A screen overlay canvas scaled from the 1920 × 1080 reference; higher orders draw on top.</summary>
    public static Canvas ScreenCanvas(Scene scene, string name, int sortingOrder, Transform? parent = null)
    {
        var o = Object(scene, name, parent);
        return o.AddComponent<Canvas>(c =>
        {
            c.sortingOrder = sortingOrder;
            c.scaleMode = UiScaleMode.ScaleWithScreenSize;
            c.referenceResolution = ReferenceResolution;
            c.matchWidthOrHeight = 0.5f;
        });
    }

    /// <summary>An interface object on the "UI" layer.</summary>
    public static SceneObject Object(Scene scene, string name, Transform? parent)
    {
        var o = scene.CreateObject(name, parent);
        o.layer = Layer;
        return o;
    }

    /// <summary>A box at an anchor point of the parent, offset by position (y down), pivot at the anchor unless given.</summary>
    public static UiRect Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = Object(parent.sceneObject.scene, name, parent).AddComponent<UiRect>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = pivot ?? anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A box that fills its parent, less an inset on every side.</summary>
    public static UiRect Fill(Transform parent, string name, float inset = 0f)
    {
        var rect = Object(parent.sceneObject.scene, name, parent).AddComponent<UiRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.pivot = Center;
        rect.sizeDelta = new Vector2(-2f * inset);
        return rect;
    }

    /// <summary>Adds an image (a procedural icon when named) to a box.</summary>
    public static UiImage Paint(UiRect box, Color color, string? icon = UiIcons.Rounded, bool takesTouches = true) =>
        box.sceneObject.AddComponent<UiImage>(i =>
        {
            i.color = color;
            i.icon = icon;
            i.raycastTarget = takesTouches;
        });

    public static UiImage Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string? icon = UiIcons.Rounded, bool takesTouches = true) =>
        Paint(Box(parent, name, anchor, position, size), color, icon, takesTouches);

    /// <summary>A label; labels never take touches themselves, the panel under them does.</summary>
    public static UiLabel Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, Color color, bool bold = false, UiTextAlignment alignment = UiTextAlignment.MiddleCenter) =>
        Box(parent, name, anchor, position, size).sceneObject.AddComponent<UiLabel>(l =>
        {
            l.text = text;
            l.fontSize = fontSize;
            l.color = color;
            l.bold = bold;
            l.alignment = alignment;
            l.raycastTarget = false;
        });

    /// <summary>A rounded coloured button (or icon-shaped when an icon is named) whose image takes the press tint.</summary>
    public static UiButton Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string? icon = UiIcons.Rounded)
    {
        var image = Image(parent, name, anchor, position, size, color, icon);
        return image.sceneObject.AddComponent<UiButton>();
    }

    /// <summary>
    /// A large opaque panel with round corners of the given radius (the "rounded" icon suits small pieces; a
    /// panel this size wants corners of a fixed size). With topOnly the lower corners stay square, as a header's.
    /// The box itself has no graphic; its parts take touches when asked.
    /// </summary>
    public static UiRect Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius,
        bool topOnly = false, bool takesTouches = true)
    {
        var box = Box(parent, name, anchor, position, size);
        var t = box.transform;
        float bottom = topOnly ? 0f : radius;
        Image(t, "Middle", Top, new Vector2(0f, radius), new Vector2(size.X, size.Y - radius - bottom), color, null, takesTouches);
        Image(t, "Top", Top, Vector2.Zero, new Vector2(size.X - 2f * radius, radius), color, null, takesTouches);
        if (!topOnly) Image(t, "Bottom", Bottom, Vector2.Zero, new Vector2(size.X - 2f * radius, radius), color, null, takesTouches);
        var corner = new Vector2(2f * radius);
        Image(t, "CornerTopLeft", TopLeft, Vector2.Zero, corner, color, UiIcons.Circle, takesTouches);
        Image(t, "CornerTopRight", TopRight, Vector2.Zero, corner, color, UiIcons.Circle, takesTouches);
        if (!topOnly)
        {
            Image(t, "CornerBottomLeft", BottomLeft, Vector2.Zero, corner, color, UiIcons.Circle, takesTouches);
            Image(t, "CornerBottomRight", BottomRight, Vector2.Zero, corner, color, UiIcons.Circle, takesTouches);
        }
        return box;
    }

    /// <summary>A circle with an icon drawn in its middle at the given fraction of its size.</summary>
    public static UiImage Badge(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color color,
        string icon, Color iconColor, float iconFraction = 0.62f, bool takesTouches = false)
    {
        var circle = Image(parent, name, anchor, position, new Vector2(size), color, UiIcons.Circle, takesTouches);
        Image(circle.transform, "Icon", Center, Vector2.Zero, new Vector2(size * iconFraction), iconColor, icon, false);
        return circle;
    }
}
