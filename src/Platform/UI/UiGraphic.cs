namespace CourierTown.Platform;

/// <summary>
/// Base of everything the interface draws (<see cref="UiImage"/>, <see cref="UiLabel"/>). A live graphic on a
/// laid-out rectangle is drawn and, when <see cref="raycastTarget"/> is set and no group above it has
/// <see cref="UiGroup.blocksRaycasts"/> off, it is found by the hit test and takes pointer presses for the
/// nearest button, toggle or field on its object or above it.
/// </summary>
public abstract class UiGraphic : Component
{
    internal UiSelectable? tinter;

    /// <summary>Tint of the graphic; its alpha is multiplied by the groups above.</summary>
    public Color color { get; set; } = Color.White;

    /// <summary>Whether the hit test sees this graphic (true by default).</summary>
    public bool raycastTarget
    {
        get => raycastTargetValue;
        set
        {
            if (raycastTargetValue == value) return;
            raycastTargetValue = value;
            if (sceneObject != null) scene.ui.targetsVersion++;
        }
    }

    private bool raycastTargetValue = true;

    /// <summary>The rectangle of this object (found or added when the graphic is created).</summary>
    public UiRect rectTransform { get; private set; } = null!;

    /// <summary>The root canvas of the last layout pass, or null when the graphic is on none.</summary>
    public Canvas? canvas => rectTransform?.canvasValue;

    /// <summary>Shorthand for the alpha of <see cref="color"/>.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    protected internal override void OnCreate()
    {
        rectTransform = GetComponent<UiRect>() ?? sceneObject.AddComponent<UiRect>();
    }

    /// <summary>Colour after the button tint and the groups' alpha, as the renderer gets it.</summary>
    internal Color FinalColor()
    {
        var c = color;
        var owner = tinter;
        if (owner != null && !owner.isDestroyed && owner.isActiveAndEnabled && owner.targetGraphic == this)
        {
            var t = owner.StateColor();
            c = new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a);
        }
        float groups = rectTransform?.groupAlpha ?? 1f;
        return c with { a = c.a * groups };
    }
}
