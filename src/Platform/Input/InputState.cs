namespace CourierTown.Platform;

/// <summary>
/// The input of the current frame, read from an <see cref="IInputSource"/> at the start of the frame:
/// held states plus presses and releases since the previous frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] previous = new bool[KeyCount];
    private readonly List<string> watchedButtons = new();
    private readonly Dictionary<string, (bool now, bool before)> buttons = new();
    private bool pointerWasHeld;
    // A click shorter than a frame was shown as a press; its release is shown on the next frame.
    private bool releaseOwed;
    // Another such click came while the release was owed; it is shown after it.
    private bool tapWaiting;

    /// <summary>Where input comes from; a scripted source until the host sets its own.</summary>
    public IInputSource source { get; set; } = new ScriptedInput();

    public Vector2 screenSize { get; private set; } = new(1280f, 720f);

    public Vector2 pointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 pointerDelta { get; private set; }

    public bool pointerHeld { get; private set; }

    /// <summary>The pointer was pressed this frame.</summary>
    public bool pointerDown => pointerHeld && !pointerWasHeld;

    /// <summary>The pointer was released this frame.</summary>
    public bool pointerUp => !pointerHeld && pointerWasHeld;

    /// <summary>Characters typed this frame.</summary>
    public string typedText { get; private set; } = "";

    public bool GetKey(Key key) => held[(int)key];

    public bool GetKeyDown(Key key) => held[(int)key] && !previous[(int)key];

    public bool GetKeyUp(Key key) => !held[(int)key] && previous[(int)key];

    public bool GetButton(string name)
    {
        Watch(name);
        return buttons[name].now;
    }

    public bool GetButtonDown(string name)
    {
        Watch(name);
        var state = buttons[name];
        return state.now && !state.before;
    }

    /// <summary>Reads the source; the scene calls this first thing every frame.</summary>
    internal void Poll()
    {
        var src = source;
        screenSize = src.screenSize;
        var position = src.pointerPosition;
        pointerDelta = position - pointerPosition;
        pointerPosition = position;
        pointerWasHeld = pointerHeld;
        pointerHeld = NextPointerHeld(src.pointerHeld, src.ReadPointerTapped());
        Array.Copy(held, previous, KeyCount);
        src.ReadHeldKeys(held);
        for (int i = 0; i < watchedButtons.Count; i++)
        {
            var name = watchedButtons[i];
            buttons[name] = (src.IsButtonHeld(name), buttons[name].now);
        }
        typedText = src.ReadTypedText();
    }

    // Every press and every release reaches the interface as a frame of its own, even a click that began and ended
    // between two reads: it is held for one frame and let go on the next.
    private bool NextPointerHeld(bool held, bool tapped)
    {
        if (releaseOwed)
        {
            releaseOwed = false;
            tapWaiting |= tapped;
            return false;
        }
        if ((tapped || tapWaiting) && !held && !pointerHeld)
        {
            tapWaiting = false;
            releaseOwed = true;
            return true;
        }
        tapWaiting = false;
        return held;
    }

    private void Watch(string name)
    {
        if (buttons.ContainsKey(name)) return;
        watchedButtons.Add(name);
        buttons[name] = (source.IsButtonHeld(name), false);
    }
}
