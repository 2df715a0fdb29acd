namespace CourierTown.Game.UI;

/// <summary>Base of the pieces of logic that run when a button is clicked (<see cref="Execute"/>).</summary>
public class ButtonAction : Component
{
    public UiButton? button;

    private Action? execute;

    protected override void OnEnable()
    {
        if (button == null) return;
        execute ??= Execute;
        button.onClick.AddListener(execute);
    }

    protected override void OnDisable()
    {
        if (button != null && execute != null) button.onClick.RemoveListener(execute);
    }

    /// <summary>The click; does nothing in the base.</summary>
    public virtual void Execute() { }

    /// <summary>Validation: an empty <see cref="button"/> takes the button on the same object.</summary>
    public virtual void OnValidate() => button ??= GetComponent<UiButton>();
}
