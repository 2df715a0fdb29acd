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

    /// <summary>The opacity it shows at now, from <see cref="fadedAlpha"/> to 1.</summary>
    public float alpha { get; private set; } = 1f;

    /// <summary>True in a frame in which the player showed behind it.</summary>
    public bool overPlayer { get; private set; }

    protected override void OnEnable()
    {
        alpha = 1f;
        overPlayer = false;
        Apply();
    }

    protected override void OnLateUpdate()
    {
        var player = PlayerScreenBox.Of(scene);
        overPlayer = player.known && TryScreenBox(player, out var own) && Overlap(own, player.box);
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

    private bool TryScreenBox(PlayerScreenBox player, out Rect2D box)
    {
        box = default;
        if (canvas != null && !canvas.isDestroyed) return CanvasBox(player, canvas, out box);
        if (text != null && !text.isDestroyed && text.isActiveAndEnabled && text.text.Length > 0) return TextBox(player, text, out box);
        return false;
    }

    private static bool CanvasBox(PlayerScreenBox player, Canvas canvas, out Rect2D box)
    {
        box = default;
        var size = canvas.size;
        if (size.X <= 0f || size.Y <= 0f) size = canvas.rectTransform.sizeDelta;
        var scale = canvas.transform.lossyScale;
        if (size.X <= 0f || size.Y <= 0f || scale.X <= 0f || scale.Y <= 0f) return false;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2((i & 1) == 0 ? 0f : size.X, (i & 2) == 0 ? 0f : size.Y);
            var p = player.Project(canvas.CanvasToWorld(corner));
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
