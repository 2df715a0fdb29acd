namespace CourierTown.Desktop;

/// <summary>
/// Tells a real rendered picture from a blank one: a picture fails when one colour covers nearly all of
/// it, or when it has only a handful of colours (a cleared screen, a single flat rectangle).
/// </summary>
public static class ImageCheck
{
    /// <summary>Share of the pixels the most common colour may cover at most.</summary>
    public const double MaxDominantShare = 0.97;

    /// <summary>Distinct colours (at 4 bits a channel) a picture needs at least.</summary>
    public const int MinDistinctColors = 24;

    /// <summary>Checks RGBA pixels; reason says what is wrong, or describes the picture when it passes.</summary>
    public static bool IsRealPicture(ReadOnlySpan<byte> rgba, int width, int height, out string reason)
    {
        long pixels = (long)width * height;
        if (width <= 0 || height <= 0 || rgba.Length < pixels * 4)
        {
            reason = $"no pixels ({width}x{height}, {rgba.Length} bytes)";
            return false;
        }
        var counts = new int[4096];
        for (long p = 0; p < pixels; p++)
        {
            int i = (int)(p * 4);
            counts[(rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | rgba[i + 2] >> 4]++;
        }
        int distinct = 0, dominant = 0;
        for (int c = 0; c < counts.Length; c++)
        {
            if (counts[c] == 0) continue;
            distinct++;
            if (counts[c] > dominant) dominant = counts[c];
        }
        double share = dominant / (double)pixels;
        if (share > MaxDominantShare)
        {
            reason = $"blank: one colour covers {share:P1} of {width}x{height}";
            return false;
        }
        if (distinct < MinDistinctColors)
        {
            reason = $"blank: only {distinct} colours in {width}x{height}";
            return false;
        }
        reason = $"{width}x{height}, {distinct} colours, the commonest covers {share:P1}";
        return true;
    }
}
