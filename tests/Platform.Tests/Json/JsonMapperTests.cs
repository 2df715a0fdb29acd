/*
 * Pins down how JsonMapper turns object graphs into JSON text or a tree of maps and lists, and
 * rebuilds typed objects from text. Doc, BaseDoc, Record and Mode form one sample graph that mixes
 * members the mapper must handle with members it must leave out. The writing test compares the
 * whole text, so an extra, missing or reordered member fails it. The reading tests check values,
 * kept defaults, number conversion and the path carried by a JsonFormatException.
 */
namespace CourierTown.Platform.Tests.Json;

public class JsonMapperTests
{
    public class Record
    {
        public bool unlocked;
    }

    public class BaseDoc
    {
        public string title = "untitled";
    }

    public enum Mode { Off = 0, On = 5 }

    public sealed class Doc : BaseDoc
    {
        public int count = 7;
        public float ratio;
        public Mode mode;
        public List<Record> records = new();
        public OrderedDictionary<string, object?> bag = new();
        public Dictionary<string, int> counts = new();
        public int[] numbers = Array.Empty<int>();
        public string? note;
        /// <summary>
        /// From here on, note is the only mapped neighbour: the non-serialized, readonly and
        /// private fields and both properties must stay out of the text that the first test
        /// compares in full.
        /// </summary>
        [NonSerialized] public int cache = 99;
        public readonly int fixedValue = 3;
        private int hidden = 4;
        public int Hidden => hidden;
        public int Property { get; set; } = 5;
    }

    [Fact]
    public void PublicWritableFieldsAreWrittenInDeclarationOrderBaseFirst()
    {
        var doc = new Doc { title = "t", count = 2, ratio = 12f, mode = Mode.On, note = null };
        doc.records.Add(new Record { unlocked = true });
        doc.bag["k"] = 1.5f;
        doc.counts["c"] = 3;
        doc.numbers = new[] { 1, 2 };
        Assert.Equal(
            "{\"title\":\"t\",\"count\":2,\"ratio\":12.0,\"mode\":5,\"records\":[{\"unlocked\":true}],\"bag\":{\"k\":1.5}," +
            "\"counts\":{\"c\":3},\"numbers\":[1,2],\"note\":null}",
            JsonMapper.Serialize(doc));
    }

    [Fact]
    public void ReadingRebuildsTheGraphAndKeepsDefaultsForMissingMembers()
    {
        // Leaves out title and gives the second record no members, so both must keep their initial
        // values, while the unknown member must be skipped without an error.
        var doc = JsonMapper.Deserialize<Doc>(
            "{\"count\":4,\"ratio\":2,\"mode\":5,\"records\":[{\"unlocked\":true},{}],\"bag\":{\"b\":1,\"a\":[true]},\"numbers\":[3],\"unknown\":{\"x\":1}}");
        Assert.Equal("untitled", doc.title);
        Assert.Equal(4, doc.count);
        Assert.Equal(2f, doc.ratio);
        Assert.Equal(Mode.On, doc.mode);
        Assert.Equal(new[] { true, false }, doc.records.ConvertAll(r => r.unlocked));
        // Key order is checked with "b" before "a", which a sorted map would fail.
        Assert.Equal(new[] { "b", "a" }, doc.bag.Keys);
        Assert.Equal(new[] { 3 }, doc.numbers);
        Assert.Equal(99, doc.cache);
    }

    [Fact]
    public void ALevelListRoundTripsAsTheArrayOfRecords()
    {
        var list = new List<Record> { new() { unlocked = true }, new() };
        var text = JsonMapper.Serialize(list);
        Assert.Equal("[{\"unlocked\":true},{\"unlocked\":false}]", text);
        Assert.Equal(new[] { true, false }, JsonMapper.Deserialize<List<Record>>(text).ConvertAll(r => r.unlocked));
    }

    /// <summary>
    /// Each row breaks one member and expects the path to that spot, with list positions in
    /// brackets: a bad second-level value gives $.records[0].unlocked. The 1e12 row is a valid
    /// number but exceeds int's maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("[]", "$", "an object")]
    [InlineData("{\"count\":\"4\"}", "$.count", "a number")]
    [InlineData("{\"count\":null}", "$.count", "null")]
    [InlineData("{\"count\":1e12}", "$.count", "does not fit")]
    [InlineData("{\"records\":{}}", "$.records", "an array")]
    [InlineData("{\"records\":[1]}", "$.records[0]", "an object")]
    [InlineData("{\"records\":null}", "$.records", "null")]
    [InlineData("{\"bag\":[]}", "$.bag", "an object")]
    [InlineData("{\"title\":5}", "$.title", "a string")]
    [InlineData("{\"mode\":1.5}", "$.mode", "an integer")]
    [InlineData("{\"records\":[{\"unlocked\":1}]}", "$.records[0].unlocked", "true or false")]
    public void TheWrongShapeIsRejectedNamingWhere(string text, string path, string reason)
    {
        var error = Assert.Throws<JsonFormatException>(() => JsonMapper.Deserialize<Doc>(text));
        Assert.Equal(path, error.path);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void ATreeIsADeepCopyThatSharesNothingMutable()
    {
        var doc = new Doc();
        doc.bag["k"] = 1;
        var tree = Assert.IsType<OrderedDictionary<string, object?>>(JsonMapper.ToTree(doc));
        // These edits come after the tree was built, so seeing any of them in the tree would mean
        // that a container is shared with the document.
        doc.bag["k"] = 2;
        doc.bag["new"] = 3;
        doc.records.Add(new Record());
        var bag = Assert.IsType<OrderedDictionary<string, object?>>(tree["bag"]);
        Assert.Equal(1, bag["k"]);
        Assert.Single(bag);
        Assert.Empty(Assert.IsType<List<object?>>(tree["records"]));
    }

    [Fact]
    public void NumbersConvertByTheStandardRules()
    {
        // Halves go to the even neighbour: 12.5 becomes 12 and 13.5 becomes 14, where truncation
        // would give 13. The value 1e39 is above float's maximum of about 3.4e38, so it becomes
        // infinity instead of an error.
        var doc = JsonMapper.Deserialize<Doc>("{\"count\":12.5,\"ratio\":1e39}");
        Assert.Equal(12, doc.count);
        Assert.True(float.IsPositiveInfinity(doc.ratio));
        Assert.Equal(14, JsonMapper.Deserialize<Doc>("{\"count\":13.5}").count);
    }
}
