using Raylib_cs;

namespace CourierTown.Desktop;

/// <summary>
/// The desktop's stand-in for a vibration: a soft glow along the window's edges that fades out after
/// each feedback tap.
/// </summary>
internal static class FeedbackPulse
{
    public static void Draw(ScreenBatch batch, float amount)
    {
        if (amount <= 0f) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        int band = Math.Max(10, h / 28);
        var edge = new Raylib_cs.Color((byte)255, (byte)214, (byte)90, (byte)(210 * amount));
        var clear = new Raylib_cs.Color((byte)255, (byte)214, (byte)90, (byte)0);
        // Corners listed top left, bottom left, bottom right, top right.
        batch.Rectangle(0, 0, w, band, edge, clear, clear, edge);
        batch.Rectangle(0, h - band, w, band, clear, edge, edge, clear);
        batch.Rectangle(0, 0, band, h, edge, edge, clear, clear);
        batch.Rectangle(w - band, 0, band, h, clear, clear, edge, edge);
    }
}
