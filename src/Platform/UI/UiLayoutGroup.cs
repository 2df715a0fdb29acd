namespace CourierTown.Platform;

/// <summary>
/// Base of layout groups: components that size themselves from their children and place those children.
/// The layout pass gathers <see cref="rectChildren"/> (the active child rectangles, in sibling order, minus those
/// with a <see cref="UiLayoutElement.ignoreLayout"/> element) before calling the four operations in this order:
/// <see cref="CalculateLayoutInputHorizontal"/> (children first), <see cref="SetLayoutHorizontal"/> (parents first),
/// <see cref="CalculateLayoutInputVertical"/>, <see cref="SetLayoutVertical"/>. The pass runs when the layout is dirty:
/// after <see cref="UiSystem.MarkLayoutDirty()"/>, a change of screen size, of any rectangle's anchors, pivot,
/// position or size, of a label's text or size, of the gathered children, or when a group or label is enabled or
/// disabled. Moves made by the operations themselves do not mark it dirty again.
/// </summary>
public abstract class UiLayoutGroup : Component, IUiLayoutElement, IUiLayoutController
{
    private List<UiRect> children = new();
    private List<UiRect> previousChildren = new();
    private Vector2 totalMin;
    private Vector2 totalPreferred;
    private Vector2 totalFlexible = new(-1f, -1f);

    /// <summary>Inner margins (left, right, top, bottom) in canvas units.</summary>
    public UiPadding padding { get; set; } = new();

    /// <summary>The group's own rectangle (found or added when created).</summary>
    public UiRect rectTransform { get; private set; } = null!;

    /// <summary>The children laid out by this group, gathered by the last layout pass.</summary>
    public IReadOnlyList<UiRect> rectChildren => children;

    public float minWidth => totalMin.X;

    public float preferredWidth => totalPreferred.X;

    public float flexibleWidth => totalFlexible.X;

    public float minHeight => totalMin.Y;

    public float preferredHeight => totalPreferred.Y;

    public float flexibleHeight => totalFlexible.Y;

    public virtual int layoutPriority => 0;

    /// <summary>Size inputs along the width; the base does nothing more than the gathering already done.</summary>
    public virtual void CalculateLayoutInputHorizontal() { }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected internal override void OnCreate()
    {
        rectTransform = GetComponent<UiRect>() ?? sceneObject.AddComponent<UiRect>();
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();

    /// <summary>Asks for a layout pass at the next opportunity.</summary>
    protected void SetDirty()
    {
        if (sceneObject != null && !isDestroyed) scene.ui.MarkLayoutDirty(this);
    }

    /// <summary>Reports the group's minimum, preferred and flexible size along axis 0 (width) or 1 (height).</summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            totalMin.X = min;
            totalPreferred.X = preferred;
            totalFlexible.X = flexible;
        }
        else
        {
            totalMin.Y = min;
            totalPreferred.Y = preferred;
            totalFlexible.Y = flexible;
        }
    }

    /// <summary>Places a child at pos from the group's left (axis 0) or top (axis 1) edge, keeping its size.</summary>
    protected void SetChildAlongAxis(UiRect child, int axis, float pos)
    {
        float size = axis == 0 ? child.rect.width : child.rect.height;
        SetChildAlongAxis(child, axis, pos, size);
    }

    /// <summary>
    /// Places a child at pos from the group's left (axis 0) or top (axis 1) edge with the given size: its anchors on
    /// that axis move to the edge, so the placement no longer depends on the group's size.
    /// </summary>
    protected void SetChildAlongAxis(UiRect child, int axis, float pos, float size)
    {
        if (child == null) return;
        var anchorMin = child.anchorMin;
        var anchorMax = child.anchorMax;
        var sizeDelta = child.sizeDelta;
        var position = child.anchoredPosition;
        if (axis == 0)
        {
            anchorMin.X = 0f;
            anchorMax.X = 0f;
            sizeDelta.X = size;
            position.X = pos + size * child.pivot.X;
        }
        else
        {
            anchorMin.Y = 0f;
            anchorMax.Y = 0f;
            sizeDelta.Y = size;
            position.Y = pos + size * child.pivot.Y;
        }
        child.anchorMin = anchorMin;
        child.anchorMax = anchorMax;
        child.sizeDelta = sizeDelta;
        child.anchoredPosition = position;
    }

    internal void BeginGather()
    {
        (previousChildren, children) = (children, previousChildren);
        children.Clear();
    }

    internal void Gather(UiRect child) => children.Add(child);

    /// <summary>True when the gathered children differ from those of the previous pass.</summary>
    internal bool EndGather()
    {
        if (children.Count != previousChildren.Count) return true;
        for (int i = 0; i < children.Count; i++) if (children[i] != previousChildren[i]) return true;
        return false;
    }
}
