namespace CourierTown.Platform;

/// <summary>
/// Overrides the layout sizes of its object: any value of 0 or more replaces what the other elements on the
/// object report (its priority is 1, above labels and groups), -1 leaves it to them. With
/// <see cref="ignoreLayout"/> the object is left out of its parent group's children.
/// </summary>
public sealed class UiLayoutElement : Component, IUiLayoutElement
{
    private bool ignoreLayoutValue;
    private float minWidthValue = -1f;
    private float preferredWidthValue = -1f;
    private float flexibleWidthValue = -1f;
    private float minHeightValue = -1f;
    private float preferredHeightValue = -1f;
    private float flexibleHeightValue = -1f;

    public bool ignoreLayout { get => ignoreLayoutValue; set => Set(ref ignoreLayoutValue, value); }

    public float minWidth { get => minWidthValue; set => Set(ref minWidthValue, value); }

    public float preferredWidth { get => preferredWidthValue; set => Set(ref preferredWidthValue, value); }

    public float flexibleWidth { get => flexibleWidthValue; set => Set(ref flexibleWidthValue, value); }

    public float minHeight { get => minHeightValue; set => Set(ref minHeightValue, value); }

    public float preferredHeight { get => preferredHeightValue; set => Set(ref preferredHeightValue, value); }

    public float flexibleHeight { get => flexibleHeightValue; set => Set(ref flexibleHeightValue, value); }

    public int layoutPriority { get; set; } = 1;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    protected internal override void OnEnable() => MarkDirty();

    protected internal override void OnDisable() => MarkDirty();

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (sceneObject != null && !isDestroyed) scene.ui.MarkLayoutDirty(this);
    }
}
