using System.Text;
using Raylib_cs;
using RKey = Raylib_cs.KeyboardKey;

namespace CourierTown.Desktop;

/// <summary>
/// The window's input: mouse or first touch as the pointer, the keyboard, and the named buttons
/// "Submit" (Enter, keypad Enter, Space), "Cancel" (Escape), "Fire1" (left mouse) and "Fire2" (right mouse).
/// <see cref="Sample"/> reads the devices once per frame, before the scene polls this source.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly RKey[][] KeyMap = BuildKeyMap();
    private readonly bool[] held = new bool[KeyMap.Length];
    private readonly StringBuilder typed = new();
    private bool mouseLeft, mouseRight;

    public WindowShortcuts shortcuts { get; } = new();

    public Vector2 screenSize { get; private set; } = new(1280f, 720f);

    public Vector2 pointerPosition { get; private set; }

    public bool pointerHeld { get; private set; }

    /// <summary>Reads keys, pointer, window size and typed characters for this frame.</summary>
    public void Sample()
    {
        screenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (int k = 1; k < KeyMap.Length; k++)
        {
            bool down = false;
            var keys = KeyMap[k];
            for (int i = 0; i < keys.Length; i++) down |= Raylib.IsKeyDown(keys[i]);
            held[k] = down;
        }
        bool alt = held[(int)Key.LeftAlt] || held[(int)Key.RightAlt];
        shortcuts.Update(held[(int)Key.F11], held[(int)Key.F3], held[(int)Key.Enter], alt, held[(int)Key.Escape]);
        if (shortcuts.enterSwallowed) held[(int)Key.Enter] = false;

        // raylib keeps only the last state of each event poll, and its pressed and released edges compare the same two
        // states, so a click that begins and ends between two polls leaves no trace to report as a tap here.
        mouseLeft = Raylib.IsMouseButtonDown(MouseButton.Left);
        mouseRight = Raylib.IsMouseButtonDown(MouseButton.Right);
        if (Raylib.GetTouchPointCount() > 0)
        {
            pointerPosition = Raylib.GetTouchPosition(0);
            pointerHeld = true;
        }
        else
        {
            pointerPosition = Raylib.GetMousePosition();
            pointerHeld = mouseLeft;
        }

        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000) typed.Append((char)c);
            else typed.Append(char.ConvertFromUtf32(c));
        }
    }

    public bool IsKeyHeld(Key key) => (int)key > 0 && (int)key < held.Length && held[(int)key];

    public void ReadHeldKeys(Span<bool> into)
    {
        int count = Math.Min(into.Length, held.Length);
        if (count > 1) held.AsSpan(1, count - 1).CopyTo(into[1..]);
        if (into.Length > count) into[Math.Max(1, count)..].Clear();
    }

    public bool IsButtonHeld(string name) => name switch
    {
        "Submit" => held[(int)Key.Enter] || held[(int)Key.Space],
        "Cancel" => held[(int)Key.Escape],
        "Fire1" => mouseLeft,
        "Fire2" => mouseRight,
        _ => false,
    };

    public string ReadTypedText()
    {
        if (typed.Length == 0) return "";
        var text = typed.ToString();
        typed.Clear();
        return text;
    }

    private static RKey[][] BuildKeyMap()
    {
        var map = new RKey[Enum.GetValues<Key>().Length][];
        for (int i = 0; i < map.Length; i++) map[i] = Array.Empty<RKey>();
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = new[] { RKey.A + (k - Key.A) };
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[(int)k] = new[] { RKey.Zero + (k - Key.Digit0), RKey.Kp0 + (k - Key.Digit0) };
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = new[] { RKey.F1 + (k - Key.F1) };
        map[(int)Key.Up] = new[] { RKey.Up };
        map[(int)Key.Down] = new[] { RKey.Down };
        map[(int)Key.Left] = new[] { RKey.Left };
        map[(int)Key.Right] = new[] { RKey.Right };
        map[(int)Key.Space] = new[] { RKey.Space };
        map[(int)Key.Enter] = new[] { RKey.Enter, RKey.KpEnter };
        map[(int)Key.Escape] = new[] { RKey.Escape };
        map[(int)Key.Backspace] = new[] { RKey.Backspace };
        map[(int)Key.Tab] = new[] { RKey.Tab };
        map[(int)Key.Delete] = new[] { RKey.Delete };
        map[(int)Key.LeftShift] = new[] { RKey.LeftShift };
        map[(int)Key.RightShift] = new[] { RKey.RightShift };
        map[(int)Key.LeftControl] = new[] { RKey.LeftControl };
        map[(int)Key.RightControl] = new[] { RKey.RightControl };
        map[(int)Key.LeftAlt] = new[] { RKey.LeftAlt };
        map[(int)Key.RightAlt] = new[] { RKey.RightAlt };
        map[(int)Key.BackQuote] = new[] { RKey.Grave };
        return map;
    }
}
