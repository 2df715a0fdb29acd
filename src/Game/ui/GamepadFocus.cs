namespace CourierTown.Game.UI;

/// <summary>
/// The button a gamepad points at in the top popup: the pad's up and down move it through the popup's usable
/// buttons in reading order, A presses it. With no popup shown there is nothing to focus.
/// </summary>
public static class GamepadFocus
{
    private static readonly SceneStatic<State> Current = new(static () => new State());

    /// <summary>The focused button while a popup is shown and the button is usable, else null.</summary>
    public static UiButton? focused
    {
        get
        {
            var state = Current.Value;
            var button = state.button;
            if (button == null || button.isDestroyed || !button.isActiveAndEnabled || !button.IsInteractable()) return null;
            return PopupStack.Top() == state.popup && state.popup != null ? button : null;
        }
    }

    /// <summary>Moves the focus by step buttons (down the popup for positive steps), wrapping round.</summary>
    public static void Move(int step)
    {
        var buttons = Buttons(out var popup);
        var state = Current.Value;
        if (buttons.Count == 0)
        {
            state.button = null;
            return;
        }
        int at = state.popup == popup && state.button != null ? buttons.IndexOf(state.button) : -1;
        int next = at < 0 ? (step >= 0 ? 0 : buttons.Count - 1) : ((at + step) % buttons.Count + buttons.Count) % buttons.Count;
        state.button = buttons[next];
        state.popup = popup;
    }

    /// <summary>Presses the focused button; with none focused yet it focuses the first instead.</summary>
    public static void Confirm()
    {
        var button = focused;
        if (button == null)
        {
            Move(0);
            return;
        }
        button.onClick.Invoke();
    }

    // Called on a press only, so building the list here costs nothing per frame.
    private static List<UiButton> Buttons(out Component? popup)
    {
        popup = PopupStack.Top();
        var result = new List<UiButton>();
        if (popup == null) return result;
        foreach (var b in popup.GetComponentsInChildren<UiButton>())
            if (b.isActiveAndEnabled && b.IsInteractable() && b.sceneObject.GetComponent<UiRect>() != null) result.Add(b);
        result.Sort(static (a, b) =>
        {
            var ra = a.sceneObject.GetComponent<UiRect>()!.screenRect;
            var rb = b.sceneObject.GetComponent<UiRect>()!.screenRect;
            int rows = MathF.Round(ra.center.Y / 8f).CompareTo(MathF.Round(rb.center.Y / 8f));
            return rows != 0 ? rows : ra.center.X.CompareTo(rb.center.X);
        });
        return result;
    }

    private sealed class State
    {
        public UiButton? button;
        public Component? popup;
    }
}
