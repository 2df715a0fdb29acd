/*
 * Fixes the exact text JsonWriter.Write produces and, for floats, doubles and strings, proves that
 * JsonReader gets the same value back. The text matters beyond looks: the reader tells longs from
 * doubles by the point or exponent, so the writer must keep that mark on whole floating-point
 * values. The remaining tests cover containers, refused inputs and writing into a caller's
 * StringBuilder.
 */
using System.Text;

namespace CourierTown.Platform.Tests.Json;

public class JsonWriterTests
{
    /// <summary>
    /// Whole values gain ".0" unless they already carry an exponent, as 1E+20 does. Negative zero
    /// keeps its sign, and float.Epsilon and float.MaxValue check the shortest digits at both ends
    /// of the range.
    /// </summary>
    [Theory]
    [InlineData(12f, "12.0")]
    [InlineData(12.5f, "12.5")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0f, "0.0")]
    [InlineData(-0f, "-0.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(1.5e-7f, "1.5E-07")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.Epsilon, "1E-45")]
    [InlineData(16777216f, "16777216.0")]
    public void FloatsAlwaysCarryAPointOrAnExponentAndRoundTrip(float value, string expected)
    {
        var text = JsonWriter.Write(value);
        Assert.Equal(expected, text);
        // The reader yields a double, so the value is narrowed to float before comparing; 0.1 read
        // as a double is not equal to 0.1f until then.
        Assert.Equal(value, (float)Assert.IsType<double>(JsonReader.Parse(text)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void UnrepresentableFloatsAreWrittenAsNull(float value) => Assert.Equal("null", JsonWriter.Write(value));

    [Fact]
    public void DoublesRoundTripExactly()
    {
        // The whole value 123456789012345.0 would come back as a long if it were written without a
        // point, and the comparison would fail.
        foreach (var d in new[] { 0.1, 1.0 / 3.0, 123456789012345.0, 5e-324, double.MaxValue })
            Assert.Equal(d, JsonReader.Parse(JsonWriter.Write(d)));
        Assert.Equal("2.0", JsonWriter.Write(2.0));
    }

    [Fact]
    public void IntegersBooleansNullAndEnumsAreWrittenPlainly()
    {
        // Friday is written as its underlying number 5, and 3000000000 lies above int's maximum,
        // so unsigned values must not pass through int.
        var list = new List<object?> { 1, -2L, true, false, null, (byte)7, DayOfWeek.Friday, 3000000000u };
        Assert.Equal("[1,-2,true,false,null,7,5,3000000000]", JsonWriter.Write(list));
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("q\"b\\", "\"q\\\"b\\\\\"")]
    [InlineData("line\nfeed\ttab\r", "\"line\\nfeed\\ttab\\r\"")]
    [InlineData("\u0001\u001f", "\"\\u0001\\u001f\"")]
    [InlineData("é€\U0001F600/", "\"é€\U0001F600/\"")]
    public void StringsAreEscapedAndReadBackUnchanged(string value, string expected)
    {
        Assert.Equal(expected, JsonWriter.Write(value));
        Assert.Equal(value, JsonReader.Parse(JsonWriter.Write(value)));
    }

    [Fact]
    public void LoneSurrogatesAreEscapedSoTheTextSurvivesUtf8()
    {
        // Built in code: attribute strings cannot carry a lone surrogate.
        string high = "lone " + (char)0xD800 + " half", low = ((char)0xDC00).ToString();
        Assert.Equal("\"lone \\ud800 half\"", JsonWriter.Write(high));
        Assert.Equal("\"\\udc00\"", JsonWriter.Write(low));
        Assert.Equal(high, JsonReader.Parse(Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(JsonWriter.Write(high)))));
    }

    [Fact]
    public void MapsKeepTheirOrderAndNestCompactly()
    {
        var inner = new OrderedDictionary<string, object?> { ["b"] = 1, ["a"] = 2.0f };
        var map = new OrderedDictionary<string, object?> { ["z"] = inner, ["y"] = new List<object?> { "s" } };
        map["z"] = inner; // replacing a value keeps its place
        Assert.Equal("{\"z\":{\"b\":1,\"a\":2.0},\"y\":[\"s\"]}", JsonWriter.Write(map));
    }

    [Fact]
    public void OtherDictionariesAndListsAreWrittenToo()
    {
        var dictionary = new Dictionary<string, int> { ["one"] = 1 };
        Assert.Equal("{\"one\":1}", JsonWriter.Write(dictionary));
        Assert.Equal("[1.5,2.0]", JsonWriter.Write(new[] { 1.5f, 2f }));
        // JSON member names are strings, so a dictionary with int keys is refused instead of
        // having its keys converted.
        Assert.Throws<ArgumentException>(() => JsonWriter.Write(new Dictionary<int, int> { [1] = 1 }));
    }

    [Fact]
    public void ObjectsOutsideTheTreeAndCyclesAreRefused()
    {
        Assert.Throws<ArgumentException>(() => JsonWriter.Write(new Uri("http://x")));
        var cycle = new List<object?>();
        // The list contains itself, so writing it has no natural end. The writer must throw an
        // exception, as endless recursion would overflow the stack and end the process.
        cycle.Add(cycle);
        Assert.Throws<InvalidOperationException>(() => JsonWriter.Write(cycle));
    }

    [Fact]
    public void WritesAppendToAGivenBuilder()
    {
        var sb = new StringBuilder("x=");
        JsonWriter.Write(new List<object?> { 1 }, sb);
        Assert.Equal("x=[1]", sb.ToString());
    }
}
