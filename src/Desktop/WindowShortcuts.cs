namespace CourierTown.Desktop;

/// <summary>
/// The window's own keys: F11 or Alt+Enter toggles fullscreen, F3 the frame-time overlay, Escape asks the
/// game to close its top popup (it never quits). The Enter of an Alt+Enter is swallowed until it is
/// released, so the game never sees it as a press of Enter.
/// </summary>
public sealed class WindowShortcuts
{
    private bool f11Before, f3Before, enterBefore, escapeBefore;

    /// <summary>Fullscreen was asked for this frame.</summary>
    public bool toggleFullscreen { get; private set; }

    /// <summary>The frame-time overlay was toggled this frame.</summary>
    public bool toggleOverlay { get; private set; }

    /// <summary>Escape went down this frame.</summary>
    public bool escape { get; private set; }

    /// <summary>True while the Enter of an Alt+Enter is held: the game must not see Enter.</summary>
    public bool enterSwallowed { get; private set; }

    /// <summary>Reads this frame's raw key states.</summary>
    public void Update(bool f11, bool f3, bool enter, bool alt, bool esc = false)
    {
        escape = esc && !escapeBefore;
        escapeBefore = esc;
        bool enterPressed = enter && !enterBefore;
        toggleFullscreen = (f11 && !f11Before) || (enterPressed && alt);
        toggleOverlay = f3 && !f3Before;
        if (enterPressed && alt) enterSwallowed = true;
        if (!enter) enterSwallowed = false;
        f11Before = f11;
        f3Before = f3;
        enterBefore = enter;
    }
}
