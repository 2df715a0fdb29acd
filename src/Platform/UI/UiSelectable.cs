namespace CourierTown.Platform;

/// <summary>
/// Base of the controls that react to the pointer (<see cref="UiButton"/>, <see cref="UiToggle"/>,
/// <see cref="UiTextField"/>). A control receives a press when the topmost hit graphic under the pointer is on its
/// object or below it, and no other control is nearer to that graphic. It is clicked when the pointer is released
/// over it after being pressed on it, while it is interactable. Pointer events are handled by
/// <see cref="UiSystem"/> at the start of each frame, right after input is read.
/// </summary>
public abstract class UiSelectable : Component
{
    private UiGraphic? targetGraphicValue;

    /// <summary>Its own switch; see <see cref="IsInteractable"/> for everything that counts.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state colours; the graphic on the same object when none is set.</summary>
    public UiGraphic? targetGraphic
    {
        get => targetGraphicValue;
        set
        {
            if (targetGraphicValue == value) return;
            if (targetGraphicValue != null && targetGraphicValue.tinter == this) targetGraphicValue.tinter = null;
            targetGraphicValue = value;
            if (value != null) value.tinter = this;
        }
    }

    public Color normalColor { get; set; } = Color.White;

    public Color highlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The rectangle of this object (found or added when created).</summary>
    public UiRect rectTransform { get; private set; } = null!;

    /// <summary>The root canvas of the last layout pass, or null.</summary>
    public Canvas? canvas => rectTransform?.canvasValue;

    /// <summary>
    /// True when the control can be used: its own flag is on, the component is enabled on an active object,
    /// and no group above it (as of the last layout pass) has <see cref="UiGroup.interactable"/> off.
    /// </summary>
    public bool IsInteractable() =>
        interactable && isActiveAndEnabled && !isDestroyed && (rectTransform == null || rectTransform.groupInteractable);

    /// <summary>The look the control is in now.</summary>
    public UiSelectionState currentState
    {
        get
        {
            if (!IsInteractable()) return UiSelectionState.Disabled;
            var ui = scene.ui;
            if (ui.pressedSelectable == this && ui.pointerOverPressed) return UiSelectionState.Pressed;
            if (ui.hoveredSelectable == this || ui.pressedSelectable == this) return UiSelectionState.Highlighted;
            return UiSelectionState.Normal;
        }
    }

    protected internal override void OnCreate()
    {
        rectTransform = GetComponent<UiRect>() ?? sceneObject.AddComponent<UiRect>();
        targetGraphic ??= GetComponent<UiGraphic>();
    }

    protected internal override void OnDestroy()
    {
        targetGraphic = null;
    }

    internal Color StateColor() => currentState switch
    {
        UiSelectionState.Highlighted => highlightedColor,
        UiSelectionState.Pressed => pressedColor,
        UiSelectionState.Disabled => disabledColor,
        _ => normalColor,
    };

    /// <summary>Pressed and released over this control while it is interactable.</summary>
    internal abstract void OnPointerClick();
}
