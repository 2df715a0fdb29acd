namespace CourierTown.Platform;

/// <summary>A button: <see cref="onClick"/> runs when it is pressed and released over it while interactable.</summary>
public class UiButton : UiSelectable
{
    /// <summary>Click listeners, run in registration order during the frame's pointer processing.</summary>
    public ListenerList onClick { get; } = new();

    internal override void OnPointerClick() => onClick.Invoke();
}
