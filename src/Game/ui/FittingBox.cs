namespace CourierTown.Game.UI;

/// <summary>
/// The shared part of <see cref="HorizontalBox"/> and <see cref="VerticalBox"/>: a layout element that reports
/// no size of its own and, in the layout's input passes, sets its rectangle to its preferred size on one axis.
/// It fits again in the placement pass: a layout group on the same object may report its size only after the
/// box's input pass has run, and the box must follow the size it reports.
/// </summary>
public abstract class FittingBox : Component, IUiLayoutElement, IUiLayoutController
{
    public UiRect? m_Rect;
    public DrivenRectTracker m_Tracker = new();

    public float minWidth => 0f;

    public float preferredWidth => 0f;

    public float flexibleWidth => 0f;

    public float minHeight => 0f;

    public float preferredHeight => 0f;

    public float flexibleHeight => 0f;

    public int layoutPriority => 0;

    protected UiRect Rect => m_Rect ??= GetComponent<UiRect>() ?? sceneObject.AddComponent<UiRect>();

    public abstract void CalculateLayoutInputHorizontal();

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected override void OnEnable()
    {
        if (sceneObject.activeInHierarchy) scene.ui.MarkLayoutDirty();
    }

    // Letting go leaves the last size in place; the layout around it is built again.
    protected override void OnDisable()
    {
        m_Tracker.Clear();
        if (!isDestroyed) scene.ui.MarkLayoutDirty();
    }

    /// <summary>Sets the rectangle's size on one axis to its preferred size, keeping its anchors.</summary>
    protected void Fit(int axis)
    {
        var rect = Rect;
        float size = UiLayoutUtility.GetPreferredSize(rect, axis);
        if (axis == 0) m_Tracker.width = true; else m_Tracker.height = true;
        float current = axis == 0 ? rect.rect.width : rect.rect.height;
        if (MathF.Abs(current - size) > 0.001f) rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
