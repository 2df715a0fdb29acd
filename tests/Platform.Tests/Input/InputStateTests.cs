namespace CourierTown.Platform.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Pointer_press_and_release_are_reported_in_their_frame_only()
    {
        using var f = new SceneFixture();
        var input = f.scene.input;
        var seen = new List<(bool down, bool held, bool up)>();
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
        foreach (char step in script)
        {
            if (step == 't') f.input.Tap(at);
            if (step == 'd') f.input.PointerDown(at);
            if (step == 'u') f.input.PointerUp();
            f.Step();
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

        f.Step();
        Assert.True(input.GetKey(Key.Backspace));
        Assert.False(input.GetKeyDown(Key.Backspace));
        Assert.Equal("", input.typedText);

        f.input.SetKey(Key.Backspace, false);
        f.Step();
        Assert.True(input.GetKeyUp(Key.Backspace));
        Assert.False(input.GetKey(Key.Backspace));
    }
}
