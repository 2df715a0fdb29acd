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
    // Each step's line as shown, worked out for all steps when the tutorial is first seen, so that moving on to
    // the next step makes no new text; kept with the hint and width it was made from.
    private readonly Dictionary<OnboardingAction, (string hint, int letters, string lines)> lines = new();
    private OnboardingManager? linedFor;

    protected override void OnLateUpdate()
    {
        var manager = OnboardingManager.Instance;
        if (manager != linedFor) LineAll(manager);
        var current = manager != null ? manager.CurrentAction : null;
        if (current != shown)
        {
            shown = current;
            var text = current != null ? LinesOf(current) : null;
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

    private void LineAll(OnboardingManager? manager)
    {
        linedFor = manager;
        lines.Clear();
        if (manager == null) return;
        for (int i = 0; i < manager.actions.Count; i++) LinesOf(manager.actions[i]);
    }

    private string LinesOf(OnboardingAction action)
    {
        if (lines.TryGetValue(action, out var known) && ReferenceEquals(known.hint, action.hint) && known.letters == lineLetters) return known.lines;
        string made = TwoLines(action.hint, lineLetters);
        lines[action] = (action.hint, lineLetters, made);
        return made;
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
