namespace CourierTown.Game.UI;

/// <summary>Swaps a button's normal and disabled looks as its interactable flag changes.</summary>
public class ButtonStateBehaviour : Component
{
    public UiSelectable? button;
    public SceneObject? normalState;
    public SceneObject? disabledState;
    public bool interactable = true;

    public void UpdateState()
    {
        normalState.ToggleActive(interactable);
        disabledState.ToggleActive(!interactable);
    }

    /// <summary>First set-up: the button here or above, and the children named "Normal" and "Disabled".</summary>
    public void Reset()
    {
        button = GetComponentInParent<UiSelectable>();
        normalState = transform.Find("Normal")?.sceneObject;
        disabledState = transform.Find("Disabled")?.sceneObject;
    }

    public void OnValidate() => UpdateState();

    protected override void OnCreate() => UpdateState();

    protected override void OnUpdate()
    {
        if (button == null || button.interactable == interactable) return;
        interactable = button.interactable;
        UpdateState();
    }
}
