/*
 * Exercises the preferences store on undamaged files. Most tests set values, call Save and read
 * them through Reopen, which builds a fresh store from the same path, so what they compare has
 * been through the disk. Others look at isDirty, or delete the file and see whether Save brings it
 * back, to show when a write happens. Setters change memory only; without Save a reopened store
 * would not see the change.
 */
namespace CourierTown.Platform.Tests.Storage;

/// <summary>The preferences file: types and text survive a reload; writes are atomic and only when needed.</summary>
public sealed class PreferencesTests : IDisposable
{
    private readonly SceneFixture fixture = new();
    private readonly string path;

    public PreferencesTests() => path = Path.Combine(fixture.dataFolder, "prefs.json");

    public void Dispose() => fixture.Dispose();

    private Preferences Reopen() => Preferences.Open(path);

    /// <summary>
    /// The first column is both the label and the preference key. Values are boxed, so 2.0f stays a
    /// float and must come back as one even though it is a whole number.
    /// </summary>
    public static TheoryData<string, object> TypedValues => new()
    {
        { "int", 7 },
        { "int min", int.MinValue },
        { "int max", int.MaxValue },
        { "float two", 2.0f },
        { "float zero", 0f },
        { "float negative zero", -0f },
        { "float tenth", 0.1f },
        { "float max", float.MaxValue },
        { "float tiny", float.Epsilon },
        { "float negative", -123.456f },
        { "string", "hello" },
        { "empty string", "" },
        { "digits string", "42" },
    };

    [Theory]
    [MemberData(nameof(TypedValues))]
    public void ValueKeepsItsTypeAndBitsAcrossReload(string key, object value)
    {
        var prefs = Reopen();
        Set(prefs, key, value);
        prefs.Save();

        var loaded = Reopen();
        Assert.True(loaded.HasKey(key));
        switch (value)
        {
            case int i:
                // The defaults differ from the stored value, so a fallback cannot pass for a hit.
                // The getters of the other types must return their default: nothing is converted,
                // not even the string "42" to an int.
                Assert.Equal(i, loaded.GetInt(key, -1));
                Assert.Equal(-5f, loaded.GetFloat(key, -5f));
                Assert.Equal("d", loaded.GetString(key, "d"));
                break;
            case float f:
                // The bits are compared because 0f and -0f count as equal as floats.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(loaded.GetFloat(key, -1f)));
                Assert.Equal(-5, loaded.GetInt(key, -5));
                Assert.Equal("d", loaded.GetString(key, "d"));
                break;
            case string s:
                Assert.Equal(s, loaded.GetString(key, "default"));
                Assert.Equal(-5, loaded.GetInt(key, -5));
                Assert.Equal(-5f, loaded.GetFloat(key, -5f));
                break;
        }
        Assert.Empty(fixture.Errors());
    }

    /// <summary>
    /// Holds text that could upset a JSON file: quotes, backslashes, control characters, a leading
    /// byte order mark and text that looks like a store. Surrogates appear only in pairs here, as a
    /// lone half does not come back unchanged.
    /// </summary>
    public static TheoryData<string> UntrustedTexts => new()
    {
        "",
        " ",
        "\"quoted\"",
        "back\\slash \\u0041 \\\"",
        "line\nbreak\r\nand\ttab",
        "nul\0inside",
        "\u0001\u001f\u007f control",
        "unicode: ü ß € 漢字 \u200b\u202e",
        "emoji 😀👩‍👩‍👧",
        "</script><!-- {\"ints\": {}} -->",
        "{\"ints\":{\"evil\":1}}",
        "\uFEFFbom at start",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(UntrustedTexts))]
    public void AnyTextRoundTripsAsKeyAndValue(string text)
    {
        var prefs = Reopen();
        prefs.SetString(text, text);
        // The prefix keeps this entry apart from the string. A key has one type at a time, so
        // SetInt on the bare text would replace the string and the count would be 1.
        prefs.SetInt("k:" + text, 3);
        prefs.Save();

        var loaded = Reopen();
        Assert.Equal(text, loaded.GetString(text, "missing"));
        Assert.Equal(3, loaded.GetInt("k:" + text));
        Assert.Equal(2, loaded.count);
        Assert.Empty(fixture.Errors());
    }

    [Fact]
    public void HalfSurrogatesReadTheSameBeforeAndAfterReload()
    {
        var prefs = Reopen();
        // A lone surrogate cannot be written as UTF-8, so it becomes U+FFFD. This happens when the
        // value is set, not when it is saved, so a reading does not change after a reload.
        prefs.SetString("key\uD800", "a\uDC00b");
        Assert.Equal("a\uFFFDb", prefs.GetString("key\uD800"));
        prefs.Save();

        var loaded = Reopen();
        Assert.Equal("a\uFFFDb", loaded.GetString("key\uD800"));
        // Keys are replaced in the same way, so both spellings reach one entry.
        Assert.Equal("a\uFFFDb", loaded.GetString("key\uFFFD"));
    }

    [Fact]
    public void ChangingTheTypeOfAKeyReplacesIt()
    {
        var prefs = Reopen();
        prefs.SetInt("k", 1);
        // The number is the same but the type is not: the int entry goes away and GetInt falls
        // back to 0.
        prefs.SetFloat("k", 1f);
        prefs.Save();

        var loaded = Reopen();
        Assert.Equal(1, loaded.count);
        Assert.Equal(0, loaded.GetInt("k"));
        Assert.Equal(1f, loaded.GetFloat("k"));
    }

    [Fact]
    public void DeletesSurviveReload()
    {
        var prefs = Reopen();
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.Save();
        prefs.DeleteKey("a");
        prefs.Save();
        Assert.False(Reopen().HasKey("a"));
        Assert.True(Reopen().HasKey("b"));

        prefs.DeleteAll();
        prefs.Save();
        Assert.Equal(0, Reopen().count);
        // Clearing the store saves a file without entries; it does not remove the file.
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void SaveLeavesOnlyTheStoreInTheFolder()
    {
        var prefs = Reopen();
        for (int i = 0; i < 5; i++)
        {
            prefs.SetInt("n", i);
            prefs.Save();
        }
        // Repeated saves leave neither a temporary file nor a backup beside the store.
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(fixture.dataFolder));
    }

    [Fact]
    public void SaveCreatesAMissingFolder()
    {
        string nested = Path.Combine(fixture.dataFolder, "a", "b", "prefs.json");
        var prefs = Preferences.Open(nested);
        prefs.SetString("s", "v");
        prefs.Save();
        Assert.Equal("v", Preferences.Open(nested).GetString("s"));
    }

    /// <summary>
    /// Each action leaves the values seeded by the test (i = 1, f = 1.5, s = "x") as they were, so
    /// none may mark the store dirty.
    /// </summary>
    public static TheoryData<string, Action<Preferences>> NoChanges => new()
    {
        { "nothing", _ => { } },
        { "same int", p => p.SetInt("i", 1) },
        { "same float", p => p.SetFloat("f", 1.5f) },
        { "same string", p => p.SetString("s", "x") },
        { "delete missing key", p => p.DeleteKey("missing") },
        { "read only", p => { p.GetInt("i"); p.HasKey("s"); p.GetString("nope"); } },
    };

    [Theory]
    [MemberData(nameof(NoChanges))]
    public void SaveWritesNothingWhenNothingChanged(string what, Action<Preferences> change)
    {
        _ = what;
        var prefs = Reopen();
        prefs.SetInt("i", 1);
        prefs.SetFloat("f", 1.5f);
        prefs.SetString("s", "x");
        prefs.Save();
        // With the file gone, any write would show up as the file returning.
        File.Delete(path);

        change(prefs);
        Assert.False(prefs.isDirty);
        prefs.Save();
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void EmptyStoreClearedIsNoChangeButSignedZeroIs()
    {
        var prefs = Reopen();
        prefs.DeleteAll();
        Assert.False(prefs.isDirty);
        prefs.SetFloat("z", 0f);
        prefs.Save();
        // 0f == -0f is true, so the check for a change has to tell the two signs apart or this
        // would be lost.
        prefs.SetFloat("z", -0f);
        Assert.True(prefs.isDirty);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteFloatIsRefusedWithAnErrorAndKeepsTheOldValue(float bad)
    {
        var prefs = Reopen();
        prefs.SetFloat("f", 4f);
        prefs.Save();
        // The refused value must not touch the store: 4 stays and isDirty stays false. The error
        // quotes the key so that the caller can be found.
        prefs.SetFloat("f", bad);

        Assert.Equal(4f, prefs.GetFloat("f"));
        Assert.False(prefs.isDirty);
        Assert.Contains(fixture.Errors(), e => e.Contains("\"f\""));
    }

    [Fact]
    public void NullKeysAndValuesAreHarmless()
    {
        var prefs = Reopen();
        prefs.SetInt(null!, 1);
        // A null value is stored as an empty string, while a null key stores nothing.
        prefs.SetString("s", null!);
        Assert.False(prefs.HasKey(null!));
        Assert.Equal(9, prefs.GetInt(null!, 9));
        prefs.DeleteKey(null!);
        prefs.Save();

        Assert.Equal("", Reopen().GetString("s", "default"));
        Assert.Equal(1, Reopen().count);
        // The five uses of null above give one error between them.
        Assert.Single(fixture.Errors());
    }

    [Fact]
    public void InMemoryStoreNeverWrites()
    {
        // Without a path the store lives in memory only, and Save has nowhere to write.
        var prefs = new Preferences();
        prefs.SetInt("a", 1);
        prefs.Save();
        Assert.Null(prefs.filePath);
        Assert.Equal(1, prefs.GetInt("a"));
        Assert.Empty(Directory.GetFileSystemEntries(fixture.dataFolder));
    }

    /// <summary>
    /// Picks the setter from the boxed value's runtime type; a value of another type would be
    /// skipped without notice.
    /// </summary>
    private static void Set(Preferences prefs, string key, object value)
    {
        switch (value)
        {
            case int i: prefs.SetInt(key, i); break;
            case float f: prefs.SetFloat(key, f); break;
            case string s: prefs.SetString(key, s); break;
        }
    }
}
