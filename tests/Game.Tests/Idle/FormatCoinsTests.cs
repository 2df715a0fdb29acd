using System.Globalization;
using IdleFramework;

namespace CourierTown.Game.Tests.Idle;

public class FormatCoinsTests
{
    [Theory]
    // below one million, as the game has always shown money
    [InlineData(0f, "0")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.5f, ".5")]
    [InlineData(0.001f, "")]
    [InlineData(999.999f, "1000")]
    [InlineData(-3f, "-3")]
    [InlineData(-1234.5f, "-1234.5")]
    [InlineData(1000f, "1K")]
    [InlineData(1234f, "1.23K")]
    [InlineData(99999f, "100K")]
    [InlineData(100000f, ".1M")]
    [InlineData(123456f, ".12M")]
    [InlineData(999999f, ".99M")]
    // from one million: the suffix follows the scale and the value is rounded down
    [InlineData(1000000f, "1M")]
    [InlineData(1234567f, "1.2M")]
    [InlineData(1299999.875f, "1.2M")]
    [InlineData(9999999f, "9.9M")]
    [InlineData(10000000f, "10M")]
    [InlineData(99999992f, "99M")]
    [InlineData(100000000f, ".1B")]
    [InlineData(123456789f, ".12B")]
    [InlineData(999999936f, ".99B")]
    [InlineData(1234567890f, "1.2B")]
    [InlineData(98765432100f, "98B")]
    [InlineData(1e11f, "99B")] // the float nearest 10^11 is just below it
    [InlineData(100000002048f, ".1T")]
    [InlineData(1.2345e12f, "1.23T")]
    [InlineData(99.999e12f, "99.99T")]
    [InlineData(1e14f, ".1Qa")]
    [InlineData(36028797018963968f, "36.02Qa")]
    [InlineData(2305843009213693952f, "2.3Qi")]
    [InlineData(2e20f, "200Qi")]
    public void MoneyTextByRange(float value, string expected) => Assert.Equal(expected, Extensions.FormatCoins(value));

    [Fact]
    public void NonFiniteValuesShowAsTheyAre()
    {
        // the project runs with the invariant culture
        Assert.Equal("Infinity", Extensions.FormatCoins(float.PositiveInfinity));
        Assert.Equal("NaN", Extensions.FormatCoins(float.NaN));
    }

    // longest suffixes first, so "Qa" is not read as a bare "M" or "T"
    private static readonly (string suffix, double unit, double from, double below)[] Scales =
    {
        ("Qa", 1e15, 1e14, 1e17), ("Qi", 1e18, 1e17, double.MaxValue), ("M", 1e6, 1e6, 1e8), ("B", 1e9, 1e8, 1e11), ("T", 1e12, 1e11, 1e14),
    };

    [Fact]
    public void FromOneMillionTheSuffixMatchesTheScaleAndTheTextNeverShowsMoreThanTheValue()
    {
        var random = new Random(42);
        for (int i = 0; i < 20000; i++)
        {
            float value = (float)Math.Pow(10, 6 + random.NextDouble() * 16);
            string text = Extensions.FormatCoins(value);
            var (suffix, unit, from, below) = Array.Find(Scales, s => text.EndsWith(s.suffix, StringComparison.Ordinal));
            Assert.True(suffix != null, $"{value} shown as {text}");
            Assert.InRange((double)value, from, below);
            string number = text[..^suffix.Length];
            double shown = double.Parse(number.StartsWith('.') ? "0" + number : number, CultureInfo.InvariantCulture) * unit;
            Assert.True(shown <= value * (1 + 1e-12), $"{value} shown as {text}");
            // at least two significant digits are shown: the loss stays under a tenth of the value
            Assert.True(value - shown < 0.1 * value, $"{value} shown as {text}");
        }
    }
}
