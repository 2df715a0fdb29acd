namespace CourierTown.Platform;

/// <summary>An input source driven by code: tests and the autopilot set what is "held" between frames.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<string> buttons = new();
    private string typed = "";

    public Vector2 screenSize { get; set; } = new(1280f, 720f);

    public Vector2 pointerPosition { get; set; }

    public bool pointerHeld { get; set; }

    public bool IsKeyHeld(Key key) => keys.Contains(key);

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

    public void ReleaseAll()
    {
        keys.Clear();
        buttons.Clear();
        pointerHeld = false;
    }
}
