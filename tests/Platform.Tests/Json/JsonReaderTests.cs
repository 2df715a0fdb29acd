/*
 * Exercises JsonReader.Parse from both sides: what valid text becomes, and how bad text is
 * refused. Valid text must give ordered maps, lists, strings, booleans, null, and longs or
 * doubles, with the exact runtime type checked because callers receive a plain object. Bad text
 * must end in a JsonFormatException with a usable position, whether it comes from a hand-written
 * row, excessive nesting, a truncated document or random damage. The last two kinds start from the
 * shared Document constant.
 */
using System.Text;

namespace CourierTown.Platform.Tests.Json;

public class JsonReaderTests
{
    [Fact]
    public void ObjectsKeepTheirMembersInTextOrder()
    {
        var map = Assert.IsType<OrderedDictionary<string, object?>>(JsonReader.Parse("{\"z\":1,\"a\":2,\"m\":{\"y\":true,\"b\":null}}"));
        Assert.Equal(new[] { "z", "a", "m" }, map.Keys);
        var inner = Assert.IsType<OrderedDictionary<string, object?>>(map["m"]);
        Assert.Equal(new[] { "y", "b" }, inner.Keys);
        Assert.Equal(true, inner["y"]);
        Assert.Null(inner["b"]);
    }

    /// <summary>
    /// The form of the number picks the type: 12.0 is a double although it is whole, and digits
    /// alone give a long. One past long.MaxValue no longer fits, so 9223372036854775808 falls back
    /// to a double, and 1e999 overflows to infinity without being rejected.
    /// </summary>
    [Theory]
    [InlineData("0", 0L)]
    [InlineData("-7", -7L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    [InlineData("12.0", 12.0)]
    [InlineData("12.5", 12.5)]
    [InlineData("1E+20", 1e20)]
    [InlineData("-2.5e-3", -0.0025)]
    [InlineData("9223372036854775808", 9223372036854775808.0)]
    [InlineData("1e999", double.PositiveInfinity)]
    public void NumbersWithAFractionOrExponentAreDoublesAndOthersLongs(string text, object expected)
    {
        var value = JsonReader.Parse(text);
        Assert.IsType(expected.GetType(), value);
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("\"plain\"", "plain")]
    [InlineData("\"a\\\"b\\\\c\\/d\"", "a\"b\\c/d")]
    [InlineData("\"\\n\\r\\t\\b\\f\"", "\n\r\t\b\f")]
    [InlineData("\"\\u00e9\\u20AC\"", "é€")]
    [InlineData("\"\\ud83d\\ude00\"", "\U0001F600")]
    [InlineData("\"snow \u2603 man\"", "snow \u2603 man")]
    public void StringsDecodeEveryEscape(string text, string expected) => Assert.Equal(expected, JsonReader.Parse(text));

    [Fact]
    public void ArraysAndWhitespaceAndALeadingByteOrderMark()
    {
        // The byte order mark is accepted only at the start here, followed by all four JSON
        // whitespace characters. The empty containers hold a space, so whitespace must be skipped
        // before a closing bracket too.
        var list = Assert.IsType<List<object?>>(JsonReader.Parse("\uFEFF \r\n\t[ 1 , \"two\" , [ ] , { } , false ] \n"));
        Assert.Equal(5, list.Count);
        Assert.Equal(1L, list[0]);
        Assert.Equal("two", list[1]);
        Assert.Empty(Assert.IsType<List<object?>>(list[2]));
        Assert.Empty(Assert.IsType<OrderedDictionary<string, object?>>(list[3]));
        Assert.Equal(false, list[4]);
    }

    [Theory]
    [InlineData("", "no JSON value")]
    [InlineData("   ", "no JSON value")]
    [InlineData("{", "end of text inside an object")]
    [InlineData("{\"a\":1", "not closed")]
    [InlineData("{\"a\":1,}", "member name")]
    [InlineData("[1,]", "Unexpected character")]
    [InlineData("[1 2]", "',' or ']'")]
    [InlineData("{\"a\" 1}", "':'")]
    [InlineData("{a:1}", "member name")]
    [InlineData("{\"a\":1,\"a\":2}", "Duplicate")]
    [InlineData("\"open", "inside a string")]
    [InlineData("\"bad \\x escape\"", "Unknown escape")]
    [InlineData("\"\\u12zz\"", "four hexadecimal")]
    [InlineData("\"\\u12", "inside a \\u escape")]
    [InlineData("\"tab\tinside\"", "Control characters")]
    [InlineData("01", "after the JSON value")]
    [InlineData("-", "digit")]
    [InlineData("1.", "after the decimal point")]
    [InlineData(".5", "Unexpected character")]
    [InlineData("1e", "exponent")]
    [InlineData("+1", "Unexpected character")]
    [InlineData("NaN", "Unexpected character")]
    [InlineData("Infinity", "Unexpected character")]
    [InlineData("tru", "Unexpected character")]
    [InlineData("nul", "Unexpected character")]
    [InlineData("{} {}", "after the JSON value")]
    [InlineData("// comment\n{}", "Unexpected character")]
    [InlineData("\0\0\0\0", "Unexpected character")]
    public void MalformedTextIsRejectedWithAPosition(string text, string reason)
    {
        var error = Assert.Throws<JsonFormatException>(() => JsonReader.Parse(text));
        Assert.Contains(reason, error.Message);
        // The upper bound includes text.Length because an unexpected end may be reported just past
        // the last character. For the empty text, 0 is the only position allowed.
        Assert.InRange(error.position, 0, text.Length);
    }

    /// <summary>
    /// Probes the default limit on both sides, 64 accepted and 65 refused. At 100,000 levels the
    /// reader has to stop at the limit, since a stack overflow would end the whole test process and
    /// could not be caught.
    /// </summary>
    [Theory]
    [InlineData(64, true)]
    [InlineData(65, false)]
    [InlineData(100_000, false)]
    public void NestingBeyondTheLimitIsRejectedWithoutExhaustingTheStack(int depth, bool accepted)
    {
        string arrays = new string('[', depth) + new string(']', depth);
        // Repeats the opening text depth times, so a depth of 2 gives {"a":{"a":1}}. The innermost
        // number does not count as a level, or 64 would be refused.
        string objects = new StringBuilder().Insert(0, "{\"a\":", depth).Append('1').Append('}', depth).ToString();
        foreach (var text in new[] { arrays, objects })
        {
            if (accepted) JsonReader.Parse(text);
            else Assert.Contains("deeper than the limit", Assert.Throws<JsonFormatException>(() => JsonReader.Parse(text)).Message);
        }
    }

    [Fact]
    public void ACustomDepthLimitApplies()
    {
        JsonReader.Parse("[[1]]", maxDepth: 2);
        Assert.Throws<JsonFormatException>(() => JsonReader.Parse("[[[1]]]", maxDepth: 2));
    }

    /// <summary>
    /// Mixes nesting, escapes, fractions, an exponent and null, so that cuts and edits land in many
    /// reader states. The played_levels value is a string that itself contains JSON, which is why
    /// its quotes are escaped twice.
    /// </summary>
    private const string Document =
        "{\"entities\":{\"bank\":{\"data\":{\"coins_amount\":12.5,\"speed_level\":3,\"unlocked\":true,\"name\":\"Main \\\"st\\\"\"}}," +
        "\"level\":{\"data\":{\"played_levels\":\"[{\\\"unlocked\\\":true}]\",\"list\":[1,2.0,-3e2,null]}}}}";

    [Fact]
    public void EveryCutOfAValidDocumentIsRejectedCleanly()
    {
        JsonReader.Parse(Document);
        // Covers each proper prefix, from the empty text to the one lacking only the last brace.
        // All must fail because the root object closes on the final character; a bare number as
        // root would not do, since 12 cut from 123 is still valid.
        for (int cut = 0; cut < Document.Length; cut++)
        {
            var text = Document[..cut];
            Assert.Throws<JsonFormatException>(() => JsonReader.Parse(text));
        }
    }

    [Fact]
    public void RandomDamageNeverEscapesAsAnotherException()
    {
        // The fixed seed repeats the same damage on each run, so a failing round can be
        // reproduced.
        var random = new Random(1234);
        const string alphabet = "{}[]\":,.-+eE0123456789 \\untrfals\u00e9\0";
        for (int round = 0; round < 5000; round++)
        {
            var chars = Document.ToCharArray();
            // Makes one to four edits. They may hit the same place twice or put back the same
            // character, so the text can stay valid.
            int edits = 1 + random.Next(4);
            for (int e = 0; e < edits; e++) chars[random.Next(chars.Length)] = alphabet[random.Next(alphabet.Length)];
            var text = new string(chars);
            // Both a successful parse and a JsonFormatException are fine here; any other exception
            // leaves the loop and fails the test.
            try
            {
                JsonReader.Parse(text);
            }
            catch (JsonFormatException)
            {
            }
        }
    }
}
