/*
 * Feeds sequences of raw key states to WindowShortcuts, one Update per frame, and compares the
 * actions it reports after each. The inputs say whether a key is down, not that it was just
 * pressed, so the tests are about what is remembered from one frame to the next. A sequence
 * therefore has to be read from its first frame on.
 */
namespace CourierTown.Desktop.Tests;

public sealed class WindowShortcutsTests
{
    /// <summary>One frame of raw keys and what the shortcuts should make of it.</summary>
    public readonly record struct Frame(bool f11, bool f3, bool enter, bool alt, bool fullscreen, bool overlay, bool swallowed,
        bool esc = false, bool escape = false);

    /// <summary>
    /// In each Frame, f11, f3, enter, alt and esc are the input and the rest is the expected
    /// result. In the Alt+Enter sequence, Enter goes down under Alt in the second frame, which
    /// toggles once. It stays hidden in the fourth frame, where Alt is already up, and only the new
    /// press in the sixth counts as a plain Enter.
    /// </summary>
    public static TheoryData<string, Frame[]> Sequences => new()
    {
        { "F11 toggles once per press", new Frame[] {
            new(true, false, false, false, true, false, false),
            new(true, false, false, false, false, false, false),
            new(false, false, false, false, false, false, false),
            new(true, false, false, false, true, false, false) } },
        { "F3 toggles the overlay once per press", new Frame[] {
            new(false, true, false, false, false, true, false),
            new(false, true, false, false, false, false, false),
            new(false, false, false, false, false, false, false),
            new(false, true, false, false, false, true, false) } },
        { "Alt+Enter toggles and hides Enter until it is released, even after Alt goes", new Frame[] {
            new(false, false, false, true, false, false, false),
            new(false, false, true, true, true, false, true),
            new(false, false, true, true, false, false, true),
            new(false, false, true, false, false, false, true),
            new(false, false, false, false, false, false, false),
            new(false, false, true, false, false, false, false) } },
        { "Escape asks once per press", new Frame[] {
            new(false, false, false, false, false, false, false, esc: true, escape: true),
            new(false, false, false, false, false, false, false, esc: true, escape: false),
            new(false, false, false, false, false, false, false),
            new(false, false, false, false, false, false, false, esc: true, escape: true) } },
        { "Enter first, then Alt, is a plain Enter", new Frame[] {
            new(false, false, true, false, false, false, false),
            new(false, false, true, true, false, false, false) } },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Keys_give_the_window_actions(string what, Frame[] frames)
    {
        // One instance lives through the whole sequence. A new one per frame would take a held key
        // for a new press each time.
        var shortcuts = new WindowShortcuts();
        for (int i = 0; i < frames.Length; i++)
        {
            var frame = frames[i];
            shortcuts.Update(frame.f11, frame.f3, frame.enter, frame.alt, frame.esc);
            Assert.True(frame.fullscreen == shortcuts.toggleFullscreen, $"{what}: fullscreen at frame {i}");
            Assert.True(frame.overlay == shortcuts.toggleOverlay, $"{what}: overlay at frame {i}");
            Assert.True(frame.swallowed == shortcuts.enterSwallowed, $"{what}: Enter swallowed at frame {i}");
            Assert.True(frame.escape == shortcuts.escape, $"{what}: Escape at frame {i}");
        }
    }
}
