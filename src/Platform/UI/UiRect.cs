namespace CourierTown.Platform;

/// <summary>
/// The rectangle of an interface object, resolved from its parent's rectangle on every layout pass
/// (<see cref="UiSystem.Layout"/>), top-down from the canvas.
/// <para>
/// Coordinates are canvas units with the origin at the top-left and y growing downward, like the screen and
/// the input pointer. Anchors and pivots are fractions of a rectangle from its top-left corner: (0, 0) is the
/// top-left, (1, 1) the bottom-right. The anchors mark two points in the parent's rectangle; the rectangle is
/// the box between them grown by <see cref="sizeDelta"/>, and its pivot sits at the anchor point (interpolated
/// by the pivot) moved by <see cref="anchoredPosition"/>. Positive <see cref="anchoredPosition"/>.y moves down.
/// </para>
/// <para>
/// The object's transform adds to that: its localScale (x, y) scales the rectangle and everything below it
/// about the pivot, and its localPosition (x, y) is an extra offset in the parent's canvas units (so position
/// and scale tweens move interface objects). Transform rotation is ignored by the interface.
/// Screen pixels = canvas units × the canvas's <see cref="Canvas.scaleFactor"/> for screen overlay canvases.
/// </para>
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 anchoredPositionValue;
    private Vector2 sizeDeltaValue = new(100f, 100f);

    // Results of the last layout pass.
    internal Vector2 computedSize;
    internal bool resolved;
    internal Vector2 anchorReference;
    internal Vector2 canvasOffset;
    internal Vector2 canvasScale = Vector2.One;
    internal Rect2D canvasRectValue;
    internal UiRect? parentNode;
    internal Canvas? canvasValue;
    internal int nodeIndex;
    internal int subtreeEnd;
    internal int layoutStamp;
    internal float groupAlpha = 1f;
    internal bool groupInteractable = true;
    internal bool groupBlocksRaycasts = true;
    internal UiLayoutGroup? gatheringGroup;
    internal bool moveQueued;

    /// <summary>The transform's position or scale changed: only this branch needs resolving again.</summary>
    internal void PlacementChanged()
    {
        if (!isDestroyed) scene.ui.NodeMoved(this);
    }

    /// <summary>Lower anchor (top-left one) as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set => Set(ref anchorMinValue, value);
    }

    /// <summary>Upper anchor (bottom-right one) as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set => Set(ref anchorMaxValue, value);
    }

    /// <summary>The point of the rectangle that is placed and scaled about, as a fraction from its top-left.</summary>
    public Vector2 pivot
    {
        get => pivotValue;
        set => Set(ref pivotValue, value);
    }

    /// <summary>Offset of the pivot from the anchor point, in canvas units (y down).</summary>
    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set
        {
            if (anchoredPositionValue == value) return;
            anchoredPositionValue = value;
            if (sceneObject == null || isDestroyed) return;
            // A rectangle a layout group places is put back by the group, so that move needs the whole pass.
            if (parentNode?.gatheringGroup != null) scene.ui.MarkLayoutDirty(this);
            else scene.ui.NodeMoved(this);
        }
    }

    /// <summary>How much larger the rectangle is than the box between its anchors (its size when the anchors meet).</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set => Set(ref sizeDeltaValue, value);
    }

    /// <summary>Offset of the rectangle's top-left corner from the lower anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var delta = value - offsetMin;
            sizeDelta = sizeDeltaValue - delta;
            anchoredPosition = anchoredPositionValue + delta * (Vector2.One - pivotValue);
        }
    }

    /// <summary>Offset of the rectangle's bottom-right corner from the upper anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var delta = value - offsetMax;
            sizeDelta = sizeDeltaValue + delta;
            anchoredPosition = anchoredPositionValue + delta * pivotValue;
        }
    }

    /// <summary>
    /// The rectangle in its own units relative to its pivot, before transform scales: x = -pivot.x × width,
    /// y = -pivot.y × height. Its width and height are what layout code reads.
    /// </summary>
    public Rect2D rect
    {
        get
        {
            var size = resolved ? computedSize : sizeDeltaValue;
            return new Rect2D(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The final rectangle on its canvas in canvas units (origin top-left), transform scales included.</summary>
    public Rect2D canvasRect => canvasRectValue;

    /// <summary>
    /// The final rectangle in screen pixels for a screen overlay canvas. For a world-space canvas, the bounding
    /// box of its projected corners when <see cref="UiSystem.worldToScreen"/> is set and sees them all; otherwise empty.
    /// </summary>
    public Rect2D screenRect
    {
        get
        {
            var owner = canvasValue;
            if (owner == null) return default;
            if (owner.renderMode == UiRenderMode.ScreenOverlay) return canvasRectValue.Scaled(owner.scaleFactor);
            Span<Vector2> corners = stackalloc Vector2[4];
            if (!GetScreenCorners(corners)) return default;
            var lo = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var hi = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            return Rect2D.FromCorners(lo, hi);
        }
    }

    /// <summary>The root canvas this rectangle was laid out on in the last pass, or null.</summary>
    public Canvas? canvas => canvasValue;

    /// <summary>
    /// Position of the pivot in the parent rectangle's own units (relative to the parent's pivot), transform
    /// offset included. Setting it moves <see cref="anchoredPosition"/> so the pivot lands there; the joystick
    /// uses this with <see cref="ScreenPointToLocalPoint"/> of its parent.
    /// </summary>
    public Vector2 localPivotPosition
    {
        get
        {
            var offset = TransformOffset();
            return resolved ? anchorReference + anchoredPositionValue + offset : anchoredPositionValue + offset;
        }
        set => anchoredPosition = value - (resolved ? anchorReference : Vector2.Zero) - TransformOffset();
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) to size, keeping the anchors (changes sizeDelta).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = parentNode?.resolved == true ? parentNode.computedSize : Vector2.Zero;
        var anchorSpan = (anchorMaxValue - anchorMinValue) * parentSize;
        var delta = sizeDeltaValue;
        if (axis == 0) delta.X = size - anchorSpan.X; else delta.Y = size - anchorSpan.Y;
        sizeDelta = delta;
    }

    /// <summary>
    /// Converts a screen point to this rectangle's own units (relative to its pivot, y down). False when the
    /// rectangle is not on a screen overlay canvas, has not been laid out, or is scaled to nothing.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        var owner = canvasValue;
        if (owner == null || owner.renderMode != UiRenderMode.ScreenOverlay || !resolved) return false;
        float factor = owner.scaleFactor;
        if (factor <= 0f || MathF.Abs(canvasScale.X) < GameMath.Epsilon || MathF.Abs(canvasScale.Y) < GameMath.Epsilon) return false;
        localPoint = (screenPoint / factor - canvasOffset) / canvasScale;
        return true;
    }

    /// <summary>Converts a point of this rectangle's own units (relative to its pivot) to canvas units.</summary>
    public Vector2 LocalToCanvasPoint(Vector2 localPoint) => canvasOffset + canvasScale * localPoint;

    /// <summary>
    /// Writes the four corners in screen pixels (top-left, top-right, bottom-right, bottom-left). For a world-space
    /// canvas this needs <see cref="UiSystem.worldToScreen"/>; false when a corner cannot be projected.
    /// </summary>
    public bool GetScreenCorners(Span<Vector2> corners)
    {
        var owner = canvasValue;
        if (owner == null || corners.Length < 4) return false;
        var r = canvasRectValue;
        if (owner.renderMode == UiRenderMode.ScreenOverlay)
        {
            float f = owner.scaleFactor;
            corners[0] = new Vector2(r.xMin, r.yMin) * f;
            corners[1] = new Vector2(r.xMax, r.yMin) * f;
            corners[2] = new Vector2(r.xMax, r.yMax) * f;
            corners[3] = new Vector2(r.xMin, r.yMax) * f;
            return true;
        }
        return owner.ProjectCorners(r, corners);
    }

    private Vector2 TransformOffset()
    {
        var p = transform.localPosition;
        return new Vector2(p.X, p.Y);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        if (sceneObject != null && !isDestroyed) scene.ui.MarkLayoutDirty(this);
    }
}
