namespace CourierTown.Platform;

/// <summary>The look a <see cref="UiSelectable"/> is in, which tints its target graphic.</summary>
public enum UiSelectionState
{
    /// <summary>Interactable, not under the pointer.</summary>
    Normal,
    /// <summary>Under the pointer (or pressed with the pointer moved off it).</summary>
    Highlighted,
    /// <summary>Pressed with the pointer still over it.</summary>
    Pressed,
    /// <summary>Not interactable (its own flag, a disabled component or a non-interactable group above it).</summary>
    Disabled,
}
