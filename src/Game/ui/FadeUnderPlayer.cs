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
    // camera between moves; a frame then costs a few compares instead of four projections.
    private int seenPlayer = -1;
    private SignPlacement seenSign;
    private readonly Vector3[] corners = new Vector3[4];
    private CornerKey cornersKey;
    private bool cornersKnown;

    private readonly record struct SignPlacement(int transformVersion, Vector2 size, Vector2 sizeDelta, Vector2 pivot,
        float unitsPerPixel, UiRenderMode mode, Vector3 textAt, float textSize, string? text, bool textShown, bool valid);

    private readonly record struct CornerKey(int transformVersion, Vector2 size, Vector2 computedSize, Vector2 pivot, float unitsPerPixel, UiRenderMode mode);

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
    }

    protected override void OnLateUpdate()
    {
        var player = PlayerScreenBox.Of(scene);
        var sign = Placement();
        if (player.version != seenPlayer || sign != seenSign)
        {
            seenPlayer = player.version;
            seenSign = sign;
            overPlayer = player.known && TryScreenBox(player, out var own) && Overlap(own, player.box);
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

    // Everything the sign's box on the screen depends on besides the player's box and the projection.
    private SignPlacement Placement()
    {
        if (canvas != null && !canvas.isDestroyed)
        {
            var rect = canvas.rectTransform;
            return new SignPlacement(canvas.transform.version, canvas.size, rect.sizeDelta, rect.pivot, canvas.worldUnitsPerPixel,
                canvas.renderMode, default, 0f, null, false, true);
        }
        if (text != null && !text.isDestroyed)
            return new SignPlacement(0, default, default, default, 0f, default, text.worldPosition, text.size, text.text, text.isActiveAndEnabled, true);
        return default;
    }

    private bool TryScreenBox(PlayerScreenBox player, out Rect2D box)
    {
        box = default;
        if (canvas != null && !canvas.isDestroyed) return CanvasBox(player, canvas, out box);
        if (text != null && !text.isDestroyed && text.isActiveAndEnabled && text.text.Length > 0) return TextBox(player, text, out box);
        return false;
    }

    private bool CanvasBox(PlayerScreenBox player, Canvas canvas, out Rect2D box)
    {
        box = default;
        var size = canvas.size;
        if (size.X <= 0f || size.Y <= 0f) size = canvas.rectTransform.sizeDelta;
        var scale = canvas.transform.lossyScale;
        if (size.X <= 0f || size.Y <= 0f || scale.X <= 0f || scale.Y <= 0f) return false;
        var key = new CornerKey(canvas.transform.version, size, canvas.size, canvas.rectTransform.pivot, canvas.worldUnitsPerPixel, canvas.renderMode);
        if (!cornersKnown || key != cornersKey)
        {
            for (int i = 0; i < 4; i++)
                corners[i] = canvas.CanvasToWorld(new Vector2((i & 1) == 0 ? 0f : size.X, (i & 2) == 0 ? 0f : size.Y));
            cornersKey = key;
            cornersKnown = true;
        }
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
