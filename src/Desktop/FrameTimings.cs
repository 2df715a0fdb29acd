namespace CourierTown.Desktop;

/// <summary>
/// Frame-time figures for the F3 overlay: update, draw and whole-frame milliseconds and the frame rate,
/// averaged over half a second. The text is rebuilt into a fixed buffer only when the figures refresh.
/// </summary>
public sealed class FrameTimings
{
    public const double RefreshSeconds = 0.5;

    private readonly char[] buffer = new char[128];
    private double updateSum, drawSum, frameSum, elapsed;
    private int samples;
    private int length;

    public double updateMs { get; private set; }

    public double drawMs { get; private set; }

    public double frameMs { get; private set; }

    public double fps { get; private set; }

    /// <summary>The overlay's text, current as of the last refresh.</summary>
    public ReadOnlySpan<char> text => buffer.AsSpan(0, length);

    /// <summary>Adds one frame's times in seconds; returns true when the figures were refreshed.</summary>
    public bool Add(double update, double draw, double frame)
    {
        updateSum += update;
        drawSum += draw;
        frameSum += frame;
        elapsed += frame;
        samples++;
        if (elapsed < RefreshSeconds) return false;
        updateMs = updateSum * 1000.0 / samples;
        drawMs = drawSum * 1000.0 / samples;
        frameMs = frameSum * 1000.0 / samples;
        fps = elapsed > 0 ? samples / elapsed : 0;
        updateSum = drawSum = frameSum = elapsed = 0;
        samples = 0;
        Format();
        return true;
    }

    private void Format()
    {
        var span = buffer.AsSpan();
        int at = 0;
        Append(span, ref at, "update ");
        Number(span, ref at, updateMs);
        Append(span, ref at, " ms\ndraw   ");
        Number(span, ref at, drawMs);
        Append(span, ref at, " ms\nframe  ");
        Number(span, ref at, frameMs);
        Append(span, ref at, " ms\nfps    ");
        Number(span, ref at, fps);
        length = at;
    }

    private static void Append(Span<char> span, ref int at, string s)
    {
        s.AsSpan().CopyTo(span[at..]);
        at += s.Length;
    }

    private static void Number(Span<char> span, ref int at, double value)
    {
        if (value.TryFormat(span[at..], out int written, "0.00", System.Globalization.CultureInfo.InvariantCulture)) at += written;
    }
}
