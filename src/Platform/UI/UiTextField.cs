namespace CourierTown.Platform;

/// <summary>
/// A one-line text input. A click focuses it; while focused it takes the characters typed each frame
/// (<see cref="InputState.typedText"/>, control characters dropped), Backspace (the key, or a '\b' character)
/// removes the last character, and Enter (the key, or a typed line break) ends the edit. Pressing the pointer
/// anywhere else, or the field becoming non-interactable, also ends the edit. Each change raises
/// <see cref="onValueChanged"/>; the end of an edit raises <see cref="onEndEdit"/> with the text.
/// </summary>
public class UiTextField : UiSelectable
{
    private string textValue = "";
    private UiLabel? textComponentValue;
    private UiGraphic? placeholderValue;

    public ListenerList<string> onValueChanged { get; } = new();

    public ListenerList<string> onEndEdit { get; } = new();

    /// <summary>The text. Setting a different value (cut to <see cref="characterLimit"/>) raises <see cref="onValueChanged"/>.</summary>
    public string text
    {
        get => textValue;
        set => SetText(value, true);
    }

    /// <summary>Most characters (UTF-16 units) the field holds; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    /// <summary>The label that shows the text; kept in step with <see cref="text"/>.</summary>
    public UiLabel? textComponent
    {
        get => textComponentValue;
        set
        {
            textComponentValue = value;
            RefreshDisplay();
        }
    }

    /// <summary>Shown (enabled) while the text is empty.</summary>
    public UiGraphic? placeholder
    {
        get => placeholderValue;
        set
        {
            placeholderValue = value;
            RefreshDisplay();
        }
    }

    /// <summary>True while the field takes typed text.</summary>
    public bool isFocused => sceneObject != null && scene.ui.focusedField == this;

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Focuses the field (ending the edit of another focused field first).</summary>
    public void ActivateInputField()
    {
        if (IsInteractable()) scene.ui.Focus(this);
    }

    /// <summary>Ends the edit if the field is focused, raising <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (isFocused) scene.ui.EndEdit(true);
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        RefreshDisplay();
    }

    protected internal override void OnDisable()
    {
        if (isFocused) scene.ui.EndEdit(true);
    }

    internal override void OnPointerClick() => scene.ui.Focus(this);

    internal void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (string.Equals(textValue, value, StringComparison.Ordinal)) return;
        textValue = value;
        RefreshDisplay();
        if (notify) onValueChanged.Invoke(value);
    }

    private void RefreshDisplay()
    {
        var label = textComponentValue;
        if (label != null && !label.isDestroyed) label.text = textValue;
        var hint = placeholderValue;
        if (hint != null && !hint.isDestroyed) hint.enabled = textValue.Length == 0;
    }
}
