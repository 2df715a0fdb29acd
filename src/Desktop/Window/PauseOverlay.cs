/*
 * Queues a translucent dark sheet and two centred lines of text into the renderer's text batch,
 * over whatever was queued or drawn before; nothing here flushes that batch.
 */
using Raylib_cs;

namespace CourierTown.Desktop;

/// <summary>The "Paused" overlay: the frozen game dimmed, with the word and how to go on.</summary>
internal static class PauseOverlay
{
    public const string Title = "Paused";
    public const string Hint = "Press P or Escape to play on";

    public static void Draw(Renderer renderer)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        renderer.text.batch.Rectangle(0, 0, w, h, new Raylib_cs.Color(10, 14, 30, 150));
        // Sizes are set for a 720-pixel-high window: 1080 gives 1.5, so a 108 title, while heights
        // under 432 or over 1800 stay at the limits.
        float scale = Math.Clamp(h / 720f, 0.6f, 2.5f);
        float titleSize = 72f * scale, hintSize = 28f * scale;
        var title = renderer.text.MeasureBlock(Title, titleSize);
        var hint = renderer.text.MeasureBlock(Hint, hintSize);
        float top = h * 0.5f - (title.Y + hint.Y) * 0.5f;
        renderer.text.Draw(Title, new Vector2((w - title.X) * 0.5f, top), titleSize, CourierTown.Platform.Color.White);
        renderer.text.Draw(Hint, new Vector2((w - hint.X) * 0.5f, top + title.Y + 8f * scale), hintSize, new CourierTown.Platform.Color(0.85f, 0.88f, 1f));
    }
}
