namespace CourierTown.Platform;

/// <summary>One interface element under a screen point, as returned by <see cref="UiSystem.RaycastAll"/>.</summary>
public readonly struct UiHit
{
    internal UiHit(UiGraphic graphic, Canvas canvas, int depth, Vector2 screenPosition)
    {
        this.graphic = graphic;
        this.canvas = canvas;
        this.depth = depth;
        this.screenPosition = screenPosition;
    }

    /// <summary>The image or label that was hit.</summary>
    public UiGraphic graphic { get; }

    /// <summary>The object of the element hit; its layer is what layer masks test.</summary>
    public SceneObject sceneObject => graphic.sceneObject;

    /// <summary>The root canvas the element belongs to.</summary>
    public Canvas canvas { get; }

    public int sortingOrder => canvas.sortingOrder;

    /// <summary>Position of the element in its canvas's draw order (higher draws later, on top).</summary>
    public int depth { get; }

    /// <summary>The point that was tested, in screen pixels.</summary>
    public Vector2 screenPosition { get; }
}
