using CourierTown.Game.Onboarding;

namespace CourierTown.Game.UI;

/// <summary>
/// Shows the current tutorial step's line, broken in two when it is long (the panel stands in a corner, clear of
/// the middle of the screen), and nothing once the tutorial is over or a step has no line.
/// </summary>
public sealed class OnboardingHintPanel : Component
{
    public SceneObject? panel;
    public UiLabel? label;
    /// <summary>Pops the panel when its line changes.</summary>
    public ModuleAnimator? pop;
    /// <summary>Lines longer than this many letters are broken at the space nearest their middle.</summary>
    public int lineLetters = 30;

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
            var text = current != null ? TwoLines(current.hint, lineLetters) : null;
            if (label != null && text != null && label.text != text)
            {
                label.text = text;
                pop?.ResetState();
                pop?.Animate();
            }
        }
        bool wanted = current != null && current.hint.Length > 0;
        if (wanted == visible) return;
        visible = wanted;
        panel?.SetActive(wanted);
    }

    /// <summary>The text as it stands when short, else broken into two lines at the space nearest its middle.</summary>
    public static string TwoLines(string text, int lineLetters)
    {
        if (text.Length <= lineLetters || text.Contains('\n')) return text;
        int middle = text.Length / 2, best = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - middle) < Math.Abs(best - middle))) best = i;
        }
        return best < 0 ? text : string.Concat(text.AsSpan(0, best), "\n", text.AsSpan(best + 1));
    }
}
