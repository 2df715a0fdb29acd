namespace CourierTown.Platform;

/// <summary>
/// One thing the renderer draws for the interface, in the order of <see cref="UiDrawList.items"/>.
/// For a screen overlay canvas, <see cref="rect"/> and <see cref="fontSize"/> are in screen pixels (origin
/// top-left, y down). For a world-space canvas they are in canvas units; map a point with
/// <see cref="Canvas.CanvasToWorld"/>.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind kind;

    /// <summary>The element drawn, for renderers that want more than the fields below.</summary>
    public UiGraphic graphic;

    /// <summary>The root canvas of the element.</summary>
    public Canvas canvas;

    /// <summary>Final rectangle after anchors, pivots, transform scales and the canvas scale factor.</summary>
    public Rect2D rect;

    /// <summary>The element's colour, tinted by its button state, with the alpha of every group above it applied.</summary>
    public Color color;

    /// <summary>Image: procedural icon name (<see cref="UiIcons"/>) or null for a plain rectangle.</summary>
    public string? icon;

    /// <summary>Image: how much is filled, 0..1, and how.</summary>
    public float fillAmount;

    public UiFillMethod fillMethod;

    /// <summary>Image with a radial fill: the pie grows clockwise.</summary>
    public bool fillClockwise;

    /// <summary>Label: the text (never empty; empty labels are not listed).</summary>
    public string? text;

    /// <summary>Label: the font size after auto sizing and scaling, in the units of <see cref="rect"/>.</summary>
    public float fontSize;

    public UiTextAlignment alignment;

    public bool bold;

    /// <summary>Label: it shows a focused text field's text and the blinking caret is on now; draw it after the text.</summary>
    public bool caret;
}
