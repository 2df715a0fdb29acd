/*
 * Feeds damaged, cut, unreadable and leftover files to Preferences and checks that opening still
 * gives a usable store. Two theories share AssertDamageHandled, which writes the bytes, opens the
 * store, checks the kept copy and the single error, then saves and reopens. The remaining tests
 * use a fixed clock, a failing file system or a folder in the file's place to reach cases that
 * bytes alone cannot. Errors are read from the fixture, so the counts cover the whole test so far.
 */
using System.Text;

namespace CourierTown.Platform.Tests.Storage;

/// <summary>
/// A damaged preferences file never stops the game: the store starts empty, the file is kept aside under a
/// new name, one error names it, and later saves leave the kept copy alone.
/// </summary>
public sealed class PreferencesDamageTests : IDisposable
{
    // Multi-byte characters, so some cuts land inside a UTF-8 sequence.
    private const string ValidFile =
        "{\n  \"ints\": {\n    \"onboarding\": 0,\n    \"SessionStarted\": 12\n  },\n" +
        "  \"floats\": {\n    \"totalPlaytime\": 61.5\n  },\n" +
        "  \"strings\": {\n    \"lastSessionDate\": \"5249\",\n    \"név\": \"ü€😀 \\\"q\\\"\\n\"\n  }\n}";

    private readonly SceneFixture fixture = new();
    private readonly string path;

    public PreferencesDamageTests() => path = Path.Combine(fixture.dataFolder, "prefs.json");

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// GetBytes adds no byte order mark, so the cases that need one write its three bytes
    /// themselves.
    /// </summary>
    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Each row must be refused as a whole; no readable part of a damaged file is taken over.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // Many rows are valid JSON that breaks the store's own rules. A key may appear once across
        // all sections, and an int may have no fraction or exponent, so 1e3 is refused although it
        // equals 1000. Limits are tested from just outside: 2147483648 is int.MaxValue plus one,
        // and 1e39 exceeds the float maximum of about 3.4e38. Invalid UTF-8 is spliced in as raw
        // bytes because encoding a string would not produce it.
        var data = new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "byte-order mark only", new byte[] { 0xEF, 0xBB, 0xBF } },
            { "whitespace only", Text(" \n\t ") },
            { "all zeros", new byte[4096] },
            { "zeros after valid", [.. Text(ValidFile), .. new byte[16]] },
            { "array", Text("[1, 2, 3]") },
            { "bare string", Text("\"prefs\"") },
            { "bare number", Text("42") },
            { "null", Text("null") },
            { "two objects", Text("{}{}") },
            { "trailing garbage", Text("{} x") },
            { "comment", Text("// note\n{}") },
            { "trailing comma", Text("{\"ints\": {\"a\": 1,}}") },
            { "unknown section", Text("{\"bools\": {\"a\": true}}") },
            { "section twice", Text("{\"ints\": {\"a\": 1}, \"ints\": {\"b\": 2}}") },
            { "section is array", Text("{\"ints\": [1]}") },
            { "section is number", Text("{\"floats\": 1}") },
            { "duplicate key", Text("{\"ints\": {\"a\": 1, \"a\": 2}}") },
            { "same key in two sections", Text("{\"ints\": {\"a\": 1}, \"strings\": {\"a\": \"x\"}}") },
            { "int as string", Text("{\"ints\": {\"a\": \"1\"}}") },
            { "int with fraction", Text("{\"ints\": {\"a\": 1.5}}") },
            { "int with exponent", Text("{\"ints\": {\"a\": 1e3}}") },
            { "int bool", Text("{\"ints\": {\"a\": true}}") },
            { "float as string", Text("{\"floats\": {\"a\": \"1.5\"}}") },
            { "float null", Text("{\"floats\": {\"a\": null}}") },
            { "string as number", Text("{\"strings\": {\"a\": 1}}") },
            { "string as object", Text("{\"strings\": {\"a\": {}}}") },
            { "NaN literal", Text("{\"floats\": {\"a\": NaN}}") },
            { "Infinity literal", Text("{\"floats\": {\"a\": Infinity}}") },
            { "NaN text", Text("{\"floats\": {\"a\": \"NaN\"}}") },
            { "float beyond range", Text("{\"floats\": {\"a\": 1e39}}") },
            { "float far beyond range", Text("{\"floats\": {\"a\": -1e400}}") },
            { "int beyond range", Text("{\"ints\": {\"a\": 2147483648}}") },
            { "int far beyond range", Text("{\"ints\": {\"a\": -99999999999999999999999999999999}}") },
            { "deep nesting at top", Text(new string('[', 100_000)) },
            { "deep nesting in value", Text("{\"ints\": {\"a\": " + new string('[', 5000) + new string(']', 5000) + "}}") },
            { "deep objects", Text(string.Concat(Enumerable.Repeat("{\"ints\":", 2000))) },
            { "invalid UTF-8 in value", [.. Text("{\"strings\": {\"a\": \""), 0xC3, 0x28, .. Text("\"}}")] },
            { "invalid UTF-8 in key", [.. Text("{\"strings\": {\""), 0xFF, 0xFE, .. Text("\": \"x\"}}")] },
            { "overlong UTF-8", [.. Text("{\"strings\": {\"a\": \""), 0xC0, 0xAF, .. Text("\"}}")] },
            { "encoded surrogate", [.. Text("{\"strings\": {\"a\": \""), 0xED, 0xA0, 0x80, .. Text("\"}}")] },
            { "escaped lone surrogate", Text("{\"strings\": {\"a\": \"\\uD800\"}}") },
            { "UTF-16 file", Encoding.Unicode.GetBytes(ValidFile) },
        };
        return data;
    }

    /// <summary>
    /// Gives one row per cut from 0 (an empty file) to length - 1 (only the last brace missing).
    /// The full length is left out because that file is valid.
    /// </summary>
    public static TheoryData<int> CutOffsets()
    {
        var data = new TheoryData<int>();
        // The length is counted in bytes, since the test slices bytes: "é" takes two and "😀" four,
        // so a count of characters would miss the last cuts.
        int length = Encoding.UTF8.GetByteCount(ValidFile);
        for (int offset = 0; offset < length; offset++) data.Add(offset);
        return data;
    }

    /// <summary>
    /// This is the control for the cut tests: it shows that the uncut text is accepted, so a
    /// refusal there comes from the cut.
    /// </summary>
    [Fact]
    public void TheValidFileReadsCleanly()
    {
        File.WriteAllBytes(path, Text(ValidFile));
        var prefs = Preferences.Open(path);
        // Two ints, one float and two strings make five.
        Assert.Equal(5, prefs.count);
        Assert.Equal(12, prefs.GetInt("SessionStarted"));
        Assert.Equal(61.5f, prefs.GetFloat("totalPlaytime"));
        // The file holds the JSON escapes for the quotes and the line break; the reader must
        // return the plain characters.
        Assert.Equal("ü€😀 \"q\"\n", prefs.GetString("név"));
        Assert.Empty(fixture.Errors());
        Assert.Null(prefs.damagedCopyPath);
    }

    [Fact]
    public void AByteOrderMarkIsNotDamage()
    {
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Text(ValidFile)]);
        Assert.Equal(5, Preferences.Open(path).count);
        Assert.Empty(fixture.Errors());
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileStartsEmptyAndIsKept(string what, byte[] bytes) => AssertDamageHandled(what, bytes);

    [Theory]
    [MemberData(nameof(CutOffsets))]
    public void FileCutAtAnyOffsetStartsEmptyAndIsKept(int offset) =>
        AssertDamageHandled("cut at " + offset, Text(ValidFile)[..offset]);

    /// <summary>
    /// The bytes pass through the whole life of a damaged file: open, move aside, two saves,
    /// reopen. The path must be free on entry or hold a file that may be overwritten.
    /// </summary>
    private void AssertDamageHandled(string what, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);

        var prefs = Preferences.Open(path);

        // The label is passed as the message so that a failure names its case.
        Assert.True(prefs.count == 0, what);
        // The file is moved and not copied, which leaves the path free for the next save.
        Assert.False(File.Exists(path));
        string kept = Assert.IsType<string>(prefs.damagedCopyPath);
        // Only the start is compared because the rest of the name depends on the time.
        Assert.StartsWith(path + Preferences.DamagedSuffix, kept);
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        string error = Assert.Single(fixture.Errors());
        Assert.Contains(path, error);
        Assert.Contains(kept, error);

        // The first save creates a new file and the second replaces it; the kept copy must survive
        // both.
        prefs.SetInt("after", 1);
        prefs.Save();
        prefs.SetInt("after", 2);
        prefs.Save();

        Assert.Equal(bytes, File.ReadAllBytes(kept));
        var reopened = Preferences.Open(path);
        Assert.Equal(2, reopened.GetInt("after"));
        // Still one error in total, so neither the saves nor the reopening reported anything.
        Assert.Single(fixture.Errors());
    }

    [Fact]
    public void EveryDamageKeepsItsOwnCopyEvenWithinOneSecond()
    {
        // A frozen clock gives all three copies the same time stamp, so the store has to make the
        // names differ by other means.
        var clock = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var kept = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The previous round moved its file aside, so each round puts a new damaged file at
            // the same path.
            File.WriteAllBytes(path, Text("damaged " + i));
            var prefs = new Preferences(path, PhysicalFileSystem.Instance, () => clock);
            kept.Add(prefs.damagedCopyPath!);
        }

        Assert.Equal(3, kept.Distinct().Count());
        // Only the first name is fixed exactly, as the stamp in UTC; the later ones need only be
        // different.
        Assert.Equal(path + ".damaged-20300102T030405Z", kept[0]);
        for (int i = 0; i < 3; i++) Assert.Equal("damaged " + i, File.ReadAllText(kept[i]));
        Assert.Equal(3, fixture.Errors().Count);
    }

    [Fact]
    public void UnreadableFileStartsEmptyWithOneErrorAndDoesNotCrash()
    {
        File.WriteAllBytes(path, Text(ValidFile));
        // Reading fails but moving still works, so a file whose content was never seen is kept
        // with its bytes unchanged.
        var fs = new FaultyFileSystem { failOn = FaultyFileSystem.Step.ReadExisting };

        var prefs = new Preferences(path, fs);

        Assert.Equal(0, prefs.count);
        Assert.Single(fixture.Errors(), e => e.Contains(path));
        Assert.Equal(Text(ValidFile), File.ReadAllBytes(prefs.damagedCopyPath!));
    }

    [Fact]
    public void DamagedFileThatCannotBeMovedAsideIsReportedAndTheStoreStillOpens()
    {
        File.WriteAllText(path, "{broken");
        // With the move failing, no copy exists: damagedCopyPath stays null and the error says so,
        // yet the constructor still returns an empty store.
        var fs = new FaultyFileSystem { failOn = FaultyFileSystem.Step.Move };

        var prefs = new Preferences(path, fs);

        Assert.Equal(0, prefs.count);
        Assert.Null(prefs.damagedCopyPath);
        string error = Assert.Single(fixture.Errors());
        Assert.Contains(path, error);
        Assert.Contains("could not be kept", error);
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsSurvived()
    {
        // A folder at the path gets in the way of both reading and saving. Neither call may throw,
        // and the value must remain readable from memory.
        Directory.CreateDirectory(path);

        var prefs = Preferences.Open(path);
        prefs.SetInt("a", 1);
        prefs.Save();

        Assert.Equal(1, prefs.GetInt("a"));
        // The number of errors is left open, but each one must name the path.
        Assert.NotEmpty(fixture.Errors());
        Assert.All(fixture.Errors(), e => Assert.Contains(path, e));
    }

    /// <summary>
    /// The leftovers are garbage, a well-formed store with another value, and an empty file; none
    /// may influence what is loaded.
    /// </summary>
    [Theory]
    [InlineData("garbage{{{")]
    [InlineData("{\"ints\": {\"onboarding\": 5}}")]
    [InlineData("")]
    public void LeftoverTemporaryFileIsIgnoredAndReplaced(string leftover)
    {
        File.WriteAllBytes(path, Text(ValidFile));
        File.WriteAllText(path + AtomicFile.TempSuffix, leftover);

        var prefs = Preferences.Open(path);
        // The three outcomes differ: 0 comes from the real file, 5 would come from the leftover,
        // and -1 would mean the key was lost.
        Assert.Equal(0, prefs.GetInt("onboarding", -1));
        Assert.Equal(5, prefs.count);
        Assert.Empty(fixture.Errors());

        prefs.SetInt("onboarding", 1);
        prefs.Save();
        // The save must get past the old temporary file and leave none behind.
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
        Assert.Equal(1, Preferences.Open(path).GetInt("onboarding"));
    }

    [Fact]
    public void LeftoverTemporaryFileWithoutAStoreGivesAnEmptyStore()
    {
        // Even a well-formed temporary file is not taken as the store when the real one is
        // missing, since nothing shows that its write was completed.
        File.WriteAllText(path + AtomicFile.TempSuffix, "{\"ints\": {\"onboarding\": 5}}");

        var prefs = Preferences.Open(path);

        Assert.Equal(0, prefs.count);
        Assert.Empty(fixture.Errors());
    }
}
