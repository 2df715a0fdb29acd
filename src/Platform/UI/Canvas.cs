namespace CourierTown.Platform;

/// <summary>
/// The root of a piece of interface: everything below its object with a <see cref="UiRect"/> is laid out,
/// hit-tested and drawn as part of it. A canvas below another canvas is just part of the outer one.
/// <para>
/// A <see cref="UiRenderMode.ScreenOverlay"/> canvas covers the screen: its size in canvas units is the screen
/// size divided by <see cref="scaleFactor"/>, and it draws over the 3D view and over every world-space canvas,
/// lower <see cref="sortingOrder"/> first, equal orders in hierarchy order. A <see cref="UiRenderMode.WorldSpace"/>
/// canvas is a panel in the scene: its size is its own <see cref="UiRect.sizeDelta"/> in canvas units, its transform
/// places its pivot in the world, and one canvas unit is <see cref="worldUnitsPerPixel"/> world units along the
/// transform's right and down (−up) axes. Screen overlay canvases ignore their transform.
/// </para>
/// <para>
/// Scaling: with <see cref="UiScaleMode.ScaleWithScreenSize"/> the scale factor is
/// exp(lerp(ln(screen.x / reference.x), ln(screen.y / reference.y), matchWidthOrHeight)), so 0 keeps the reference
/// width across the screen, 1 keeps the reference height, and 0.5 (the default) splits the difference. With the
/// default reference of 1080 × 1920 (a portrait phone) a 1280 × 720 window gets 0.667, i.e. 1920 × 1080 canvas units.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    private UiRenderMode renderModeValue = UiRenderMode.ScreenOverlay;
    private float scaleFactorValue = 1f;
    private Vector2 screenSizeValue;
    private int sortingOrderValue;
    // The scale the last gather resolved this canvas with.
    internal float gatheredScale = float.NaN;

    // Built by each layout pass.
    internal readonly List<UiRect> nodes = new();
    internal readonly List<UiGraphic> graphics = new();
    // Indexes into graphics of those under no group that lets touches through, as of the same gather.
    internal readonly List<int> blockingGraphics = new();
    internal readonly List<UiLayoutEntry> elements = new();
    internal readonly List<UiLayoutEntry> controllers = new();
    internal bool registered;
    internal int registrationOrder;
    // The layout pass that last gathered this canvas; its nodes carry the same stamp.
    internal int gatherStamp = -1;
    internal bool gatherNeeded;
    internal bool layoutNeeded;
    internal bool inOrder;
    // Grows whenever the canvas is gathered again or a rect of it is resolved that its hit box cannot take in.
    internal int rectsVersion;
    // The hit test's box around the elements that may be hit, as of rectsVersion and the interface's targetsVersion.
    internal int boxRectsVersion = -1, boxTargetsVersion = -1;
    internal Rect2D hitBox;
    internal bool hitBoxUsable, hitBoxEmpty;
    // The hit test's last projection of its box around the elements, kept while neither the view nor the canvas moves.
    private readonly Vector2[] projectedBox = new Vector2[4];
    private bool projectedBoxSeen;
    private int projectedStamp = -1;
    private Matrix4x4 projectedPlacement;
    private Rect2D projectedRect;
    private float projectedUnits;
    private Vector2 projectedOrigin;

    public UiRenderMode renderMode
    {
        get => renderModeValue;
        set
        {
            if (renderModeValue == value) return;
            renderModeValue = value;
            MarkDirty();
        }
    }

    /// <summary>Canvases with a higher order draw over (and are hit before) those with a lower one.</summary>
    public int sortingOrder
    {
        get => sortingOrderValue;
        set
        {
            if (sortingOrderValue == value) return;
            sortingOrderValue = value;
            if (sceneObject != null && !isDestroyed) scene.ui.MarkOrderDirty();
        }
    }

    public UiScaleMode scaleMode { get; set; } = UiScaleMode.ConstantPixelSize;

    /// <summary>The screen size the interface was designed for (used by <see cref="UiScaleMode.ScaleWithScreenSize"/>).</summary>
    public Vector2 referenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 matches the reference width, 1 the reference height; values between blend.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>World units per canvas unit of a world-space canvas.</summary>
    public float worldUnitsPerPixel { get; set; } = 0.01f;

    /// <summary>
    /// Screen pixels per canvas unit of a screen overlay canvas. Set it with <see cref="UiScaleMode.ConstantPixelSize"/>;
    /// with <see cref="UiScaleMode.ScaleWithScreenSize"/> every layout pass overwrites it. Always 1 for world space.
    /// </summary>
    public float scaleFactor
    {
        get => renderModeValue == UiRenderMode.WorldSpace ? 1f : scaleFactorValue;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Error($"Canvas '{sceneObject?.name}': scale factor must be a positive number, got {value}.");
                return;
            }
            if (scaleFactorValue == value) return;
            scaleFactorValue = value;
            MarkDirty();
        }
    }

    /// <summary>The canvas's own rectangle (found or added when the canvas is created).</summary>
    public UiRect rectTransform { get; private set; } = null!;

    /// <summary>Size of the canvas in canvas units after the last layout pass.</summary>
    public Vector2 size => rectTransform?.computedSize ?? Vector2.Zero;

    /// <summary>The screen size of the last layout pass.</summary>
    public Vector2 screenSize => screenSizeValue;

    /// <summary>True when no canvas is above this one; only root canvases are drawn on their own.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p != null; p = p.parent)
            {
                var other = p.sceneObject.GetComponent<Canvas>();
                if (other != null && other.isActiveAndEnabled) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// Maps a point in canvas units (origin top-left, y down) of a world-space canvas to the world. For a screen
    /// overlay canvas the point is returned unchanged with z = 0.
    /// </summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        if (renderModeValue == UiRenderMode.ScreenOverlay) return new Vector3(canvasPoint, 0f);
        var own = rectTransform;
        var origin = own == null ? Vector2.Zero : own.pivot * own.computedSize;
        var d = (canvasPoint - origin) * worldUnitsPerPixel;
        return transform.TransformPoint(new Vector3(d.X, -d.Y, 0f));
    }

    protected internal override void OnCreate()
    {
        rectTransform = GetComponent<UiRect>() ?? sceneObject.AddComponent<UiRect>();
    }

    protected internal override void OnEnable() => scene.ui.Register(this);

    protected internal override void OnDisable() => scene.ui.Unregister(this);

    internal void UpdateScale(Vector2 screen)
    {
        screenSizeValue = screen;
        if (renderModeValue != UiRenderMode.ScreenOverlay || scaleMode != UiScaleMode.ScaleWithScreenSize) return;
        var reference = referenceResolution;
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f) return;
        float match = GameMath.Clamp01(matchWidthOrHeight);
        // Every frame asks with the same screen: two logarithms and an exponential give the same factor again.
        if (screen != scaledScreen || reference != scaledReference || match != scaledMatch)
        {
            float logWidth = MathF.Log(screen.X / reference.X);
            float logHeight = MathF.Log(screen.Y / reference.Y);
            scaledFactor = MathF.Exp(logWidth + (logHeight - logWidth) * match);
            scaledScreen = screen;
            scaledReference = reference;
            scaledMatch = match;
        }
        float factor = scaledFactor;
        if (float.IsFinite(factor) && factor > 0f) scaleFactorValue = factor;
    }

    private Vector2 scaledScreen = new(float.NaN), scaledReference = new(float.NaN);
    private float scaledMatch = float.NaN, scaledFactor;

    /// <summary>Projects a rectangle of canvas units through the camera hook; false when a corner is not visible.</summary>
    internal bool ProjectCorners(Rect2D r, Span<Vector2> corners)
    {
        var project = scene.ui.worldToScreen;
        if (project == null) return false;
        var a = project(CanvasToWorld(new Vector2(r.xMin, r.yMin)));
        var b = project(CanvasToWorld(new Vector2(r.xMax, r.yMin)));
        var c = project(CanvasToWorld(new Vector2(r.xMax, r.yMax)));
        var d = project(CanvasToWorld(new Vector2(r.xMin, r.yMax)));
        if (a == null || b == null || c == null || d == null) return false;
        corners[0] = a.Value;
        corners[1] = b.Value;
        corners[2] = c.Value;
        corners[3] = d.Value;
        return true;
    }

    /// <summary>
    /// <see cref="ProjectCorners"/> of the hit test's box, answered from the last call while the projection (stamp),
    /// the canvas's world placement, size and units and the box are all the same as then.
    /// </summary>
    internal bool ProjectBox(Rect2D box, int stamp, Span<Vector2> corners)
    {
        var own = rectTransform;
        var origin = own == null ? Vector2.Zero : own.pivot * own.computedSize;
        // By value: signs that face the camera write the same rotation every frame.
        var placement = transform.localToWorldMatrix;
        if (stamp != projectedStamp || placement != projectedPlacement || box != projectedRect || worldUnitsPerPixel != projectedUnits ||
            origin != projectedOrigin || renderModeValue != UiRenderMode.WorldSpace)
        {
            projectedBoxSeen = ProjectCorners(box, projectedBox);
            projectedStamp = stamp;
            projectedPlacement = placement;
            projectedRect = box;
            projectedUnits = worldUnitsPerPixel;
            projectedOrigin = origin;
        }
        projectedBox.CopyTo(corners);
        return projectedBoxSeen;
    }

    private void MarkDirty()
    {
        if (sceneObject != null && !isDestroyed) scene.ui.MarkLayoutDirty();
    }
}
