using System.Globalization;

namespace IdleFramework;

/// <summary>Economy helpers: the compact money text and durations scaled by the game speed.</summary>
public static class Extensions
{
    // Money from one million up. Each suffix is shown from a tenth of its unit, and the value is rounded
    // down to the last digit shown, so the text never shows more than the value:
    //
    //   from        below       shown as          digits after the point   example
    //   1,000,000   10^7        value / 10^6  M   1                        1,234,567      -> 1.2M
    //   10^7        10^8        value / 10^6  M   0                        99,999,999     -> 99M
    //   10^8        10^9        value / 10^9  B   2                        123,456,789    -> .12B
    //   10^9        10^10       value / 10^9  B   1                        1,234,567,890  -> 1.2B
    //   10^10       10^11       value / 10^9  B   0                        98,765,432,100 -> 98B
    //   10^11       10^14       value / 10^12 T   2                        1.2345·10^12   -> 1.23T
    //   10^14       10^17       value / 10^15 Qa  2                        5·10^16        -> 50Qa
    //   10^17       (no bound)  value / 10^18 Qi  2                        1.5·10^18      -> 1.5Qi
    //
    // Rounding down is what subtracting half of the last shown digit and then rounding half away from
    // zero gives (the M range below one million does exactly that); it is done here in exact integers,
    // because a float carries only seven digits and rounding twice could show one digit too many.
    private static readonly (double from, double step, int digits, string suffix)[] LargeRanges =
    {
        (1e6, 1e5, 1, "M"),
        (1e7, 1e6, 0, "M"),
        (1e8, 1e7, 2, "B"),
        (1e9, 1e8, 1, "B"),
        (1e10, 1e9, 0, "B"),
        (1e11, 1e10, 2, "T"),
        (1e14, 1e13, 2, "Qa"),
        (1e17, 1e16, 2, "Qi"),
    };

    /// <summary>The compact text of a money or experience value: "0", "12.5", "1.23K", ".12M", "1.2B"...</summary>
    public static string FormatCoins(float n)
    {
        var culture = CultureInfo.CurrentCulture;
        if (n == 0f) return "0";
        if (!float.IsFinite(n)) return n.ToString(culture);
        if (n < 1000f) return string.Format(culture, "{0:#.##}", n);
        if (n < 100000f) return string.Format(culture, "{0:#,.##}K", n);
        if (n < 1000000f) return string.Format(culture, "{0:#,,.##}M", n - 5000f);
        int range = LargeRanges.Length - 1;
        while ((double)n < LargeRanges[range].from) range--;
        var (_, step, digits, suffix) = LargeRanges[range];
        var shown = BigInteger.Divide(new BigInteger(Math.Floor((double)n)), new BigInteger(step));
        var scale = BigInteger.Pow(10, digits);
        var whole = BigInteger.DivRem(shown, scale, out var fraction);
        string wholeText = whole.IsZero ? "" : whole.ToString(culture);
        string fractionText = digits == 0 ? "" : fraction.ToString(culture).PadLeft(digits, '0').TrimEnd('0');
        return fractionText.Length == 0
            ? wholeText + suffix
            : wholeText + culture.NumberFormat.NumberDecimalSeparator + fractionText + suffix;
    }

    /// <summary>A duration that grows with the game speed: speed × time × multiplier.</summary>
    public static float ScaledTime(float time, float multiplier) => CurrentSpeed() * time * multiplier;

    public static float ScaledTime(float time, UpgradeModifierController? multiplier) =>
        ScaledTime(time, ModifierOrOne(multiplier));

    /// <summary>A delay that shrinks with the game speed: delay / speed / multiplier.</summary>
    public static float ScaledDelay(float delay, float multiplier) => delay / CurrentSpeed() / multiplier;

    public static float ScaledDelay(float delay, UpgradeModifierController? multiplier) =>
        ScaledDelay(delay, ModifierOrOne(multiplier));

    private static float CurrentSpeed() => IdleManager.Instance?.CurrentSpeed ?? 1f;

    private static float ModifierOrOne(UpgradeModifierController? modifier) =>
        modifier != null && !modifier.isDestroyed ? modifier.CurrentModifier : 1f;
}
