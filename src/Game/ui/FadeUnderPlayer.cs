namespace CourierTown.Game.UI;

/// <summary>
/// A sign or label standing in the world that turns see-through while the player shows behind it on the screen,
/// so the player is never hidden by writing. Give it the world-space canvas (faded through a group on the canvas)
/// or the world text (faded through its colour).
/// </summary>
public sealed class FadeUnderPlayer : Component
{
    public Canvas? canvas;
    public WorldText? text;
    /// <summary>How much of the sign still shows over the player.</summary>
    public float fadedAlpha = 0.25f;
    /// <summary>Seconds a full fade takes, either way.</summary>
    public float fadeSeconds = 0.2f;

    private UiGroup? group;
    private float textAlpha = -1f;

    // What the last answer to "is the player behind it" was worked out from: while the player's box and the
    // sign's own placement stay as they were, so does the answer. Most signs stand still and so does the
    // camera between moves; a frame then costs a few compares of fields near at hand.
    private int seenPlayer = -1;
    private Canvas? signCanvas;
    private Transform? signTransform;
    private int seenKind;
    private int seenVersion;
    private Vector2 seenSize, seenSizeDelta, seenPivot;
    private float seenUnits;
    private UiRenderMode seenMode;
    private Vector3 seenTextAt;
    private float seenTextSize;
    private string? seenText;
    private bool seenTextShown;
    private readonly Vector3[] corners = new Vector3[4];
    private Vector3 cornersCentre;
    private float cornersRadius;
    private bool outlineKnown, outlineValid;

    /// <summary>The opacity it shows at now, from <see cref="fadedAlpha"/> to 1.</summary>
    public float alpha { get; private set; } = 1f;

    /// <summary>True in a frame in which the player showed behind it.</summary>
    public bool overPlayer { get; private set; }

    protected override void OnEnable()
    {
        alpha = 1f;
        overPlayer = false;
        seenPlayer = -1;
        Apply();
        if (begun) Join();
    }

    // The signs' one walk takes each sign from its first start on, while it is live, as a hook of its own would.
    protected override void OnStart()
    {
        begun = true;
        Join();
    }

    protected override void OnDisable() => walk?.Leave(this);

    private void Join()
    {
        walk ??= SignFades.Instance;
        walk?.Join(this);
    }

    private SignFades? walk;
    private bool begun;

    /// <summary>The place this sign holds in its walk's list, or -1 while it is out of it.</summary>
    internal int slot = -1;

    /// <summary>This frame's answer and one step of the fade toward it, against the player's box of this frame.</summary>
    internal void Follow(PlayerScreenBox box)
    {
        bool placed = PlacementChanged();
        if (placed) outlineKnown = false;
        if (placed || box.version != seenPlayer)
        {
            seenPlayer = box.version;
            overPlayer = box.known && TryScreenBox(box, out var own) && Overlap(own, box.box);
        }
        float target = overPlayer ? fadedAlpha : 1f;
        if (alpha == target) return;
        float step = fadeSeconds > 0f ? time.unscaledDeltaTime / fadeSeconds : 1f;
        alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
        Apply();
    }

    private void Apply()
    {
        if (canvas != null && !canvas.isDestroyed)
        {
            group ??= canvas.sceneObject.GetComponent<UiGroup>() ?? canvas.sceneObject.AddComponent<UiGroup>();
            group.alpha = alpha;
        }
        if (text != null && !text.isDestroyed)
        {
            if (textAlpha < 0f) textAlpha = text.color.a;
            text.color = text.color.WithAlpha(textAlpha * alpha);
        }
    }

    // Whether anything the sign's box on the screen depends on, besides the player's box and the projection,
    // differs from the last frame's; what it found is kept for the next frame's question.
    private bool PlacementChanged()
    {
        bool changed = false;
        int kind = 0;
        if (canvas != null && !canvas.isDestroyed)
        {
            kind = 1;
            if (!ReferenceEquals(signCanvas, canvas))
            {
                signCanvas = canvas;
                signTransform = canvas.transform;
                changed = true;
            }
            var rect = canvas.rectTransform;
            Same(ref seenVersion, signTransform!.version, ref changed);
            Same(ref seenSize, canvas.size, ref changed);
            Same(ref seenUnits, canvas.worldUnitsPerPixel, ref changed);
            Same(ref seenMode, canvas.renderMode, ref changed);
            if (rect != null)
            {
                Same(ref seenSizeDelta, rect.sizeDelta, ref changed);
                Same(ref seenPivot, rect.pivot, ref changed);
            }
        }
        else if (text != null && !text.isDestroyed)
        {
            kind = 2;
            Same(ref seenTextAt, text.worldPosition, ref changed);
            Same(ref seenTextSize, text.size, ref changed);
            Same(ref seenTextShown, text.isActiveAndEnabled, ref changed);
            if (!ReferenceEquals(seenText, text.text))
            {
                seenText = text.text;
                changed = true;
            }
        }
        Same(ref seenKind, kind, ref changed);
        return changed;
    }

    private static void Same<T>(ref T seen, T now, ref bool changed)
    {
        if (EqualityComparer<T>.Default.Equals(seen, now)) return;
        seen = now;
        changed = true;
    }

    private bool TryScreenBox(PlayerScreenBox player, out Rect2D box)
    {
        box = default;
        if (canvas != null && !canvas.isDestroyed) return CanvasBox(player, canvas, out box);
        if (text != null && !text.isDestroyed && text.isActiveAndEnabled && text.text.Length > 0)
        {
            // The label's box, its point's distance away, lies within the circle of the ball round its point (a
            // world unit spans as many pixels across as up there): a ball clear of the player's box clears it.
            if (player.squarePixels && seenTextSize > 0f && player.SurelyClear(seenTextAt, LabelRadius(seenTextSize, text.text.Length))) return false;
            return TextBox(player, text, out box);
        }
        return false;
    }

    // Half the diagonal of a label's box in world units, a hundredth over against rounding.
    private static float LabelRadius(float size, int letters)
    {
        float halfWidth = size * 0.275f * letters, halfHeight = size * 0.5f;
        return MathF.Sqrt(halfWidth * halfWidth + halfHeight * halfHeight) * 1.01f;
    }

    private bool CanvasBox(PlayerScreenBox player, Canvas canvas, out Rect2D box)
    {
        box = default;
        if (!outlineKnown) MeasureOutline(canvas);
        if (!outlineValid) return false;
        // Most signs are far off the player's box: a ball round the board beyond one of its sides cannot
        // overlap it, whatever the four corners would give.
        if (player.SurelyClear(cornersCentre, cornersRadius)) return false;
        return ProjectedBox(player, out box);
    }

    // The board's corners in the world and whether it has an outline at all: they change only with what
    // PlacementChanged watches (a parent's scale included, through the version), so they are worked out
    // again only after it saw a change.
    private void MeasureOutline(Canvas canvas)
    {
        outlineKnown = true;
        var size = canvas.size;
        if (size.X <= 0f || size.Y <= 0f) size = canvas.rectTransform.sizeDelta;
        var scale = canvas.transform.lossyScale;
        outlineValid = size.X > 0f && size.Y > 0f && scale.X > 0f && scale.Y > 0f;
        if (!outlineValid)
        {
            // Brought up to date all the same, so that a later change of a parent bumps the version seen.
            _ = canvas.transform.position;
            return;
        }
        for (int i = 0; i < 4; i++)
            corners[i] = canvas.CanvasToWorld(new Vector2((i & 1) == 0 ? 0f : size.X, (i & 2) == 0 ? 0f : size.Y));
        cornersCentre = (corners[0] + corners[1] + corners[2] + corners[3]) * 0.25f;
        cornersRadius = 0f;
        for (int i = 0; i < 4; i++) cornersRadius = MathF.Max(cornersRadius, Vector3.Distance(cornersCentre, corners[i]));
    }

    /// <summary>The exact answer: the board's projected corners, trimmed at its round corners.</summary>
    private bool ProjectedBox(PlayerScreenBox player, out Rect2D box)
    {
        box = default;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = player.Project(corners[i]);
            if (p.Z <= 0f) return false;
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }
        // The board's round corners are see-through: a player just touching its outline is not behind it.
        float w = right - left, h = bottom - top;
        box = new Rect2D(left + w * Trim, top + h * Trim, w * (1f - 2f * Trim), h * (1f - 2f * Trim));
        return true;
    }

    private const float Trim = 0.06f;

    // The renderer centres a label on its point; letters run about 0.55 of the line height wide.
    private static bool TextBox(PlayerScreenBox player, WorldText text, out Rect2D box)
    {
        box = default;
        var p = player.Project(text.worldPosition);
        if (p.Z <= 0f) return false;
        float height = text.size * player.pixelsPerUnit / p.Z;
        float width = height * 0.55f * text.text.Length;
        box = new Rect2D(p.X - width * 0.5f, p.Y - height * 0.5f, width, height);
        return true;
    }

    private static bool Overlap(Rect2D a, Rect2D b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
