using CourierTown.Game.Onboarding;

namespace CourierTown.Game.UI;

/// <summary>Shows the current tutorial step's one line, and nothing once the tutorial is over or a step has no line.</summary>
public sealed class OnboardingHintPanel : Component
{
    public SceneObject? panel;
    public UiLabel? label;
    /// <summary>Pops the panel when its line changes.</summary>
    public ModuleAnimator? pop;

    private OnboardingAction? shown;
    // The panel is built hidden.
    private bool visible;

    protected override void OnLateUpdate()
    {
        var manager = OnboardingManager.Instance;
        var current = manager != null ? manager.CurrentAction : null;
        if (current != shown)
        {
            shown = current;
            if (label != null && current != null && label.text != current.hint)
            {
                label.text = current.hint;
                pop?.ResetState();
                pop?.Animate();
            }
        }
        bool wanted = current != null && current.hint.Length > 0;
        if (wanted == visible) return;
        visible = wanted;
        panel?.SetActive(wanted);
    }
}
