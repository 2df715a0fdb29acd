namespace CourierTown.Desktop;

/// <summary>
/// Whether the game is paused. A press of P pauses at once; while paused, a press of P resumes when the key
/// is let go (so the game never sees the key that woke it), and Escape resumes at once. Losing the window's
/// focus pauses too when the option is on; getting it back does not resume by itself: the player does.
/// </summary>
public sealed class PauseState
{
    private bool keyBefore;
    private bool focusedBefore = true;
    private bool resumeArmed;

    public bool paused { get; private set; }

    /// <summary>The pause began or ended this frame.</summary>
    public bool changed { get; private set; }

    /// <summary>Reads this frame's pause key, Escape press and focus; returns <see cref="paused"/>.</summary>
    public bool Update(bool pauseKeyHeld, bool escapePressed, bool focused, bool pauseOnFocusLoss)
    {
        bool was = paused;
        bool pressed = pauseKeyHeld && !keyBefore, released = !pauseKeyHeld && keyBefore;
        if (!paused)
        {
            if (pressed || (pauseOnFocusLoss && focusedBefore && !focused))
            {
                paused = true;
                resumeArmed = false;
            }
        }
        else if (escapePressed) paused = false;
        else if (pressed) resumeArmed = true;
        else if (released && resumeArmed) paused = false;
        keyBefore = pauseKeyHeld;
        focusedBefore = focused;
        changed = paused != was;
        return paused;
    }
}
