namespace CourierTown.Game.UI;

/// <summary>
/// Scales a panel down, about its pivot, until it fits its canvas less a margin on every side, and back up to its
/// own size when the window grows again; it never scales a panel up. It runs in the layout pass, after the panel's
/// own size is known, so a window of any size shows the whole panel.
/// </summary>
public class ScreenFit : Component, IUiLayoutController
{
    /// <summary>Canvas units kept free around the panel.</summary>
    public float margin = 24f;

    private UiRect? rect;
    private Canvas? canvas;

    /// <summary>The scale the last layout pass gave the panel.</summary>
    public float scale => transform.localScale.X;

    public void SetLayoutHorizontal() { }

    public void SetLayoutVertical() => Fit();

    /// <summary>Sets the panel's scale for the canvas's current size.</summary>
    public void Fit()
    {
        rect ??= GetComponent<UiRect>();
        canvas ??= FindCanvas();
        if (rect == null || canvas == null) return;
        var room = canvas.size - new Vector2(2f * margin);
        var own = new Vector2(rect.rect.width, rect.rect.height);
        if (own.X <= 0f || own.Y <= 0f || room.X <= 0f || room.Y <= 0f) return;
        float s = MathF.Min(1f, MathF.Min(room.X / own.X, room.Y / own.Y));
        if (MathF.Abs(transform.localScale.X - s) > 1e-4f || MathF.Abs(transform.localScale.Y - s) > 1e-4f)
            transform.localScale = new Vector3(s, s, 1f);
    }

    // The outermost canvas sets the room; a canvas nested in it is only part of it.
    private Canvas? FindCanvas()
    {
        Canvas? found = null;
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }
}
