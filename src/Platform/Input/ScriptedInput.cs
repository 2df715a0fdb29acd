namespace CourierTown.Platform;

/// <summary>An input source driven by code: tests and the autopilot set what is "held" between frames.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<string> buttons = new();
    private string typed = "";
    private bool tapped;

    public Vector2 screenSize { get; set; } = new(1280f, 720f);

    public Vector2 pointerPosition { get; set; }

    public bool pointerHeld { get; set; }

    // The scene asks for every key every frame; most frames nothing is held.
    public bool IsKeyHeld(Key key) => keys.Count != 0 && keys.Contains(key);

    public void ReadHeldKeys(Span<bool> into)
    {
        into[1..].Clear();
        if (keys.Count == 0) return;
        foreach (var key in keys)
        {
            if ((int)key > 0 && (int)key < into.Length) into[(int)key] = true;
        }
    }

    public bool IsButtonHeld(string name) => buttons.Contains(name);

    public string ReadTypedText()
    {
        var text = typed;
        typed = "";
        return text;
    }

    public void SetKey(Key key, bool held)
    {
        if (held) keys.Add(key); else keys.Remove(key);
    }

    public void SetButton(string name, bool held)
    {
        if (held) buttons.Add(name); else buttons.Remove(name);
    }

    public void Type(string text) => typed += text;

    /// <summary>Presses the pointer at a screen point.</summary>
    public void PointerDown(Vector2 at)
    {
        pointerPosition = at;
        pointerHeld = true;
    }

    public void PointerMove(Vector2 to) => pointerPosition = to;

    public void PointerUp() => pointerHeld = false;

    /// <summary>A click that begins and ends before the next frame reads the input: the pointer is up again at once.</summary>
    public void Tap(Vector2 at)
    {
        pointerPosition = at;
        pointerHeld = false;
        tapped = true;
    }

    public bool ReadPointerTapped()
    {
        bool was = tapped;
        tapped = false;
        return was;
    }

    public void ReleaseAll()
    {
        keys.Clear();
        buttons.Clear();
        pointerHeld = false;
    }
}
