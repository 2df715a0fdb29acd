/*
 * Checks the focus and editing rules of a text field by driving it through scripted taps, keys and
 * typed text. FieldScene wires one field to a label, a placeholder and two listeners that record
 * change and end-of-edit events in order. Input is queued first and takes effect when a frame is
 * stepped, so a test has to step before it asserts on it. Most tests tap the field first, because
 * typed text reaches it only while it has focus.
 */
namespace CourierTown.Platform.Tests.UI;

public sealed class UiTextFieldTests
{
    private static readonly Vector2 OnField = new(50, 20);

    private sealed class FieldScene : IDisposable
    {
        public readonly SceneFixture f = new();
        public readonly UiTextField field;
        public readonly UiLabel label;
        public readonly UiLabel placeholder;
        public readonly List<string> changes = new();
        public readonly List<string> ends = new();

        public FieldScene()
        {
            var canvas = f.AddCanvas();
            field = UiBuilder.AddImage(canvas.transform, "field", 0, 0, 200, 40).sceneObject.AddComponent<UiTextField>();
            label = UiBuilder.AddFill(field.transform, "text").sceneObject.AddComponent<UiLabel>();
            // Keeps the label, which covers the whole field, from taking the presses meant for the
            // field beneath it.
            label.raycastTarget = false;
            placeholder = UiBuilder.AddFill(field.transform, "hint").sceneObject.AddComponent<UiLabel>();
            placeholder.text = "Name";
            field.textComponent = label;
            field.placeholder = placeholder;
            field.onValueChanged.AddListener(changes.Add);
            field.onEndEdit.AddListener(ends.Add);
            // A second target below the field, spanning y 100 to 140, for presses that must land
            // outside it.
            UiBuilder.AddImage(canvas.transform, "elsewhere", 0, 100, 200, 40);
        }

        /// <summary>
        /// Delivers the whole string within a single frame, so it can raise at most one change
        /// event however long it is.
        /// </summary>
        public void Type(string text)
        {
            f.input.Type(text);
            f.Step();
        }

        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void Click_focuses_typing_appends_backspace_deletes_and_enter_ends_the_edit()
    {
        using var s = new FieldScene();
        s.Type("ignored while not focused");
        Assert.Empty(s.changes);

        s.f.Tap(OnField);
        Assert.True(s.field.isFocused);
        s.Type("ab");
        s.Type("c");
        s.f.PressKey(Key.Backspace);
        Assert.Equal("ab", s.field.text);
        Assert.Equal("ab", s.label.text);
        Assert.False(s.placeholder.enabled);

        s.f.PressKey(Key.Enter);
        Assert.False(s.field.isFocused);
        s.Type("zz");

        // Typing "ab" in one frame gives one entry, not two, and neither the text typed before
        // focus nor that after Enter appears.
        Assert.Equal(new[] { "ab", "abc", "ab" }, s.changes);
        Assert.Equal(new[] { "ab" }, s.ends);
        Assert.Equal("ab", s.field.text);
    }

    /// <summary>
    /// A limit of 0 means no limit. Characters apply in order, so "ab\bc" loses its b before c
    /// arrives, and a newline submits at once, dropping the "more" after it. Backspace on empty
    /// text does nothing.
    /// </summary>
    [Theory]
    [InlineData("a\tb", 0, "ab", false)]
    [InlineData("abcdef", 3, "abc", false)]
    [InlineData("ab\bc", 0, "ac", false)]
    [InlineData("ok\nmore", 0, "ok", true)]
    [InlineData("\b\b", 0, "", false)]
    public void Typed_characters_are_filtered_limited_and_can_submit(string typed, int limit, string expected, bool ended)
    {
        using var s = new FieldScene();
        s.field.characterLimit = limit;
        s.f.Tap(OnField);
        s.Type(typed);

        Assert.Equal(expected, s.field.text);
        Assert.Equal(!ended, s.field.isFocused);
        Assert.Equal(ended ? new[] { expected } : Array.Empty<string>(), s.ends);
        // The placeholder depends on the text alone: it stays visible in a focused field that is
        // still empty.
        Assert.Equal(expected.Length == 0, s.placeholder.enabled);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_a_press_on_the_field_keeps_it()
    {
        using var s = new FieldScene();
        s.f.Tap(OnField);
        s.Type("hi");
        s.f.Tap(OnField);
        Assert.True(s.field.isFocused);
        Assert.Empty(s.ends);

        // Only a press, with no release, so the edit has to end on pointer down.
        s.f.input.PointerDown(new Vector2(50, 120));
        s.f.Step();
        Assert.False(s.field.isFocused);
        Assert.Equal(new[] { "hi" }, s.ends);
    }

    [Fact]
    public void A_field_that_stops_being_interactable_loses_focus_and_one_that_is_not_never_gets_it()
    {
        using var s = new FieldScene();
        s.f.Tap(OnField);
        s.field.interactable = false;
        s.Type("x");
        Assert.False(s.field.isFocused);
        // Losing focus this way still reports the end of the edit, with the text as it was before
        // the "x" of that frame.
        Assert.Equal(new[] { "" }, s.ends);
        Assert.Equal("", s.field.text);

        s.f.Tap(OnField);
        Assert.False(s.field.isFocused);
        // Focusing from code is refused just like a tap.
        s.field.ActivateInputField();
        Assert.False(s.field.isFocused);
    }

    [Fact]
    public void Setting_text_from_code_notifies_unless_asked_not_to()
    {
        using var s = new FieldScene();
        s.field.characterLimit = 4;
        // Text set from code is cut to the limit as well, so listeners see "hell". The last
        // assignment repeats the current value and raises nothing.
        s.field.text = "hello";
        s.field.SetTextWithoutNotify("abc");
        s.field.text = "abc";

        Assert.Equal(new[] { "hell" }, s.changes);
        // No frame was stepped, so the label has to be updated at once, even by the silent setter.
        Assert.Equal("abc", s.label.text);
    }

    [Fact]
    public void A_focused_field_destroyed_mid_edit_drops_the_focus()
    {
        using var s = new FieldScene();
        s.f.Tap(OnField);
        s.f.scene.Destroy(s.field.sceneObject);
        s.f.Step();
        // The fixture's scene rethrows exceptions, so a fault while handling text for the
        // destroyed field would fail the test here.
        s.Type("late");
        Assert.Null(s.f.scene.ui.focusedField);
    }
}
