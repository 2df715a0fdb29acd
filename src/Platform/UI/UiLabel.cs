namespace CourierTown.Platform;

/// <summary>
/// Text drawn in its rectangle. Sizes are in canvas units. Text is measured with <see cref="UiSystem.measureText"/>
/// (the desktop host plugs in its font; headless runs use an estimate), which gives the label its preferred
/// size as a layout element and drives <see cref="autoSize"/>.
/// </summary>
public sealed class UiLabel : UiGraphic, IUiLayoutElement
{
    private string textValue = "";
    private float fontSizeValue = 24f;
    private bool autoSizeValue;
    private float fontSizeMinValue = 10f;
    private float fontSizeMaxValue = 72f;

    // Auto-size cache: recomputed only when one of its inputs changes.
    private string? fitText;
    private Vector2 fitBox;
    private float fitMin;
    private float fitMax;
    private Func<string, float, Vector2>? fitMeasure;
    private float fitSize;

    public string text
    {
        get => textValue;
        set
        {
            value ??= "";
            if (string.Equals(textValue, value, StringComparison.Ordinal)) return;
            textValue = value;
            MarkDirty();
        }
    }

    /// <summary>Font size in canvas units (the height of a line is about 1.2 times it).</summary>
    public float fontSize
    {
        get => fontSizeValue;
        set
        {
            if (fontSizeValue == value || !float.IsFinite(value) || value < 0f) return;
            fontSizeValue = value;
            MarkDirty();
        }
    }

    public UiTextAlignment alignment { get; set; } = UiTextAlignment.MiddleCenter;

    public bool bold { get; set; }

    /// <summary>Shrink or grow the font between <see cref="fontSizeMin"/> and <see cref="fontSizeMax"/> to fit the rectangle.</summary>
    public bool autoSize
    {
        get => autoSizeValue;
        set { autoSizeValue = value; MarkDirty(); }
    }

    public float fontSizeMin
    {
        get => fontSizeMinValue;
        set { if (float.IsFinite(value) && value >= 0f) fontSizeMinValue = value; }
    }

    public float fontSizeMax
    {
        get => fontSizeMaxValue;
        set { if (float.IsFinite(value) && value >= 0f) fontSizeMaxValue = value; }
    }

    /// <summary>
    /// The size the text is drawn at: <see cref="fontSize"/>, or with <see cref="autoSize"/> the largest whole size
    /// between the limits at which the text fits the rectangle (the minimum when nothing fits).
    /// </summary>
    public float effectiveFontSize
    {
        get
        {
            if (!autoSizeValue) return fontSizeValue;
            var box = rectTransform?.rect.size ?? Vector2.Zero;
            var measure = sceneObject == null ? UiSystem.ApproximateMeasure : scene.ui.measureText;
            float lo = Math.Min(fontSizeMinValue, fontSizeMaxValue), hi = Math.Max(fontSizeMinValue, fontSizeMaxValue);
            if (ReferenceEquals(fitText, textValue) && fitBox == box && fitMin == lo && fitMax == hi && fitMeasure == measure) return fitSize;
            fitText = textValue;
            fitBox = box;
            fitMin = lo;
            fitMax = hi;
            fitMeasure = measure;
            fitSize = Fit(measure, box, lo, hi);
            return fitSize;
        }
    }

    /// <summary>Width and height of the text at <see cref="fontSize"/>.</summary>
    public Vector2 preferredSize =>
        textValue.Length == 0 ? Vector2.Zero : (sceneObject == null ? UiSystem.ApproximateMeasure : scene.ui.measureText)(textValue, fontSizeValue);

    public float minWidth => 0f;

    public float preferredWidth => preferredSize.X;

    public float flexibleWidth => -1f;

    public float minHeight => 0f;

    public float preferredHeight => preferredSize.Y;

    public float flexibleHeight => -1f;

    public int layoutPriority => 0;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    protected internal override void OnEnable() => MarkDirty();

    protected internal override void OnDisable() => MarkDirty();

    private float Fit(Func<string, float, Vector2> measure, Vector2 box, float lo, float hi)
    {
        if (textValue.Length == 0) return hi;
        int low = (int)MathF.Ceiling(lo), high = (int)MathF.Floor(hi);
        if (high < low) return lo;
        if (Fits(measure, high, box)) return high;
        if (!Fits(measure, low, box)) return lo;
        // low fits and high does not: the answer lies in [low, high).
        while (high - low > 1)
        {
            int mid = (low + high) / 2;
            if (Fits(measure, mid, box)) low = mid; else high = mid;
        }
        return low;
    }

    private bool Fits(Func<string, float, Vector2> measure, float size, Vector2 box)
    {
        var needed = measure(textValue, size);
        return needed.X <= box.X + 0.01f && needed.Y <= box.Y + 0.01f;
    }

    private void MarkDirty()
    {
        if (sceneObject != null && !isDestroyed) scene.ui.MarkLayoutDirty(this);
    }
}
