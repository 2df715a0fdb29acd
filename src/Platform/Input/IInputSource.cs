namespace CourierTown.Platform;

/// <summary>
/// Where input comes from: the desktop window, or a script in tests and the autopilot. The scene reads
/// it once at the start of every frame and works out presses and releases itself.
/// </summary>
public interface IInputSource
{
    /// <summary>Size of the screen (window) in pixels.</summary>
    Vector2 screenSize { get; }

    /// <summary>Primary pointer (mouse or first touch) in pixels, origin top-left.</summary>
    Vector2 pointerPosition { get; }

    /// <summary>True while the primary pointer is pressed.</summary>
    bool pointerHeld { get; }

    /// <summary>
    /// True when, since the previous read, the primary pointer was pressed and let go again while <see cref="pointerHeld"/>
    /// reads up: a click shorter than a frame. The scene turns it into a press on this frame and a release on the next.
    /// A source that cannot tell leaves it false; reading it starts the next count.
    /// </summary>
    bool ReadPointerTapped() => false;

    /// <summary>True while the key is held.</summary>
    bool IsKeyHeld(Key key);

    /// <summary>
    /// Writes <see cref="IsKeyHeld"/> of every key into <paramref name="into"/>, indexed by key; the first slot
    /// (<see cref="Key.None"/>) is left alone. The scene reads the keys this way once a frame: a source that
    /// keeps its keys in a table fills it in one call instead of one per key.
    /// </summary>
    void ReadHeldKeys(Span<bool> into)
    {
        for (int i = 1; i < into.Length; i++) into[i] = IsKeyHeld((Key)i);
    }

    /// <summary>True while the named button is held ("Submit", "Cancel", ...).</summary>
    bool IsButtonHeld(string name);

    /// <summary>Characters typed since the last read (empty when none).</summary>
    string ReadTypedText();
}
