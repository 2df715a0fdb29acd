/*
 * Feeds a scripted input source between frames and checks what the scene's input reports after
 * each step. Source calls such as PointerDown, Tap, SetKey and Type take effect at the next Step,
 * which turns held states into down and up edges that last one frame. The last test runs two
 * scenes side by side, one on the scripted source and one on KeyByKeySource, and expects the same
 * key states from both.
 */
namespace CourierTown.Platform.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Pointer_press_and_release_are_reported_in_their_frame_only()
    {
        using var f = new SceneFixture();
        var input = f.scene.input;
        var seen = new List<(bool down, bool held, bool up)>();
        // Steps first and samples after, so each entry shows the state during the frame that took
        // in the preceding source calls.
        void Frame()
        {
            f.Step();
            seen.Add((input.pointerDown, input.pointerHeld, input.pointerUp));
        }

        Frame();
        f.input.PointerDown(new Vector2(10, 20));
        Frame();
        Frame();
        f.input.PointerUp();
        Frame();
        Frame();

        // In the press frame down and held are both true; in the release frame held is already
        // false.
        Assert.Equal(new[] { (false, false, false), (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
    }

    // What each frame shows after a script of taps (t: a click shorter than the frame), presses (d) and releases (u)
    // given before it; "." gives nothing. Every press and release gets a frame of its own.
    [Theory]
    [InlineData("t...", "D,U,-,-")]
    [InlineData("tt..", "D,U,D,U")]
    [InlineData("t.t.", "D,U,D,U")]
    [InlineData("td.u", "D,U,D,U")]
    [InlineData("du.t.", "D,U,-,D,U")]
    public void A_click_shorter_than_a_frame_is_a_press_then_a_release(string script, string frames)
    {
        using var f = new SceneFixture();
        var input = f.scene.input;
        var at = new Vector2(40, 60);
        var seen = new List<string>();
        // One frame per character. For "td.u", the tap's press shows in frame 1 and its release in
        // frame 2, which pushes the second press to frame 3, just ahead of the release given
        // before frame 4.
        foreach (char step in script)
        {
            if (step == 't') f.input.Tap(at);
            if (step == 'd') f.input.PointerDown(at);
            if (step == 'u') f.input.PointerUp();
            f.Step();
            // The edges are asked before held because a press frame has both; H would mean held
            // with no edge.
            seen.Add(input.pointerDown ? "D" : input.pointerUp ? "U" : input.pointerHeld ? "H" : "-");
        }
        Assert.Equal(frames, string.Join(",", seen));
        Assert.Equal(at, input.pointerPosition);
    }

    [Fact]
    public void Pointer_delta_is_the_move_since_the_previous_frame()
    {
        using var f = new SceneFixture();
        f.input.PointerMove(new Vector2(100, 100));
        f.Step();
        f.input.PointerMove(new Vector2(130, 90));
        f.Step();
        Assert.Equal(new Vector2(30, -10), f.scene.input.pointerDelta);
        // No move came before this frame, so the delta falls back to zero instead of repeating the
        // last one.
        f.Step();
        Assert.Equal(Vector2.Zero, f.scene.input.pointerDelta);
    }

    [Fact]
    public void Keys_report_down_and_up_edges_and_typed_text_lasts_one_frame()
    {
        using var f = new SceneFixture();
        var input = f.scene.input;
        f.input.SetKey(Key.Backspace, true);
        f.input.Type("ab");
        f.Step();
        Assert.True(input.GetKeyDown(Key.Backspace));
        Assert.Equal("ab", input.typedText);

        // Nothing new is given here: the key stays held until the source releases it, while its
        // down edge and the text are gone.
        f.Step();
        Assert.True(input.GetKey(Key.Backspace));
        Assert.False(input.GetKeyDown(Key.Backspace));
        Assert.Equal("", input.typedText);

        f.input.SetKey(Key.Backspace, false);
        f.Step();
        Assert.True(input.GetKeyUp(Key.Backspace));
        Assert.False(input.GetKey(Key.Backspace));
    }

    // The scripted source fills the key table in one call; a source that answers only key by key must show the
    // same held keys and the same edges, frame by frame, for every key. Each step lists the keys held in it.
    [Theory]
    [InlineData("A|A,Space|Space|-|Z,Escape,BackQuote|-")]
    [InlineData("-|Up,Down,Left,Right|Up|Up,Enter|-|Enter")]
    public void Keys_read_in_one_call_match_keys_read_one_by_one(string script)
    {
        using var scripted = new SceneFixture();
        using var byKey = new SceneFixture();
        var oneByOne = new KeyByKeySource();
        byKey.scene.input.source = oneByOne;
        var keys = Enum.GetValues<Key>();
        foreach (var step in script.Split('|'))
        {
            // "-" stands for a step with no key held; other steps are lists of Key names parsed as
            // written.
            var held = step == "-" ? Array.Empty<Key>() : Array.ConvertAll(step.Split(','), Enum.Parse<Key>);
            // Sets each key on or off, so one missing from the step is released and its up edge
            // gets compared as well.
            foreach (var key in keys)
            {
                bool on = Array.IndexOf(held, key) >= 0;
                scripted.input.SetKey(key, on);
                oneByOne.SetKey(key, on);
            }
            scripted.Step();
            byKey.Step();
            foreach (var key in keys)
            {
                var a = scripted.scene.input;
                var b = byKey.scene.input;
                Assert.True((a.GetKey(key), a.GetKeyDown(key), a.GetKeyUp(key)) == (b.GetKey(key), b.GetKeyDown(key), b.GetKeyUp(key)),
                    $"{key} after \"{step}\"");
                // Agreement alone would let both be wrong in the same way, so the result is also
                // checked against the script. Key.None must read as not held.
                Assert.Equal(key != Key.None && Array.IndexOf(held, key) >= 0, a.GetKey(key));
            }
        }
    }

    // Implements only the per-key question, so the scene reads it through the interface's own key loop.
    private sealed class KeyByKeySource : IInputSource
    {
        /// <summary>
        /// The keys held now; a set, so holding a key twice still takes one release. The other
        /// members return constants, which leaves keys as the one thing that varies.
        /// </summary>
        private readonly HashSet<Key> keys = new();

        public Vector2 screenSize => new(1280f, 720f);

        public Vector2 pointerPosition => Vector2.Zero;

        public bool pointerHeld => false;

        public void SetKey(Key key, bool held)
        {
            if (held) keys.Add(key); else keys.Remove(key);
        }

        public bool IsKeyHeld(Key key) => keys.Contains(key);

        public bool IsButtonHeld(string name) => false;

        public string ReadTypedText() => "";
    }
}
