using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace CourierTown.Platform;

/// <summary>
/// The preferences file: one JSON object with a section per type, so a float 2 stays a float after a
/// reload. <c>{"ints": {"onboarding": 0}, "floats": {"totalPlaytime": 61.5}, "strings": {"k": "v"}}</c>.
/// Reading is strict: anything but exactly this shape (with finite numbers that fit their type and each
/// key once) is damage, because a store that guesses may quietly hand the game a wrong value.
/// </summary>
internal static class PreferencesFormat
{
    public const string IntsSection = "ints";
    public const string FloatsSection = "floats";
    public const string StringsSection = "strings";

    // The shape is two levels deep; anything deeper is damage, and the parser should say so early.
    private const int MaxDepth = 4;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in a page, so non-ASCII text can stay readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Serialize(Dictionary<string, PreferenceValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256 + keys.Count * 32);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            WriteSection(writer, IntsSection, PreferenceValue.Kind.Int, keys, values);
            WriteSection(writer, FloatsSection, PreferenceValue.Kind.Float, keys, values);
            WriteSection(writer, StringsSection, PreferenceValue.Kind.String, keys, values);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteSection(Utf8JsonWriter writer, string section, PreferenceValue.Kind kind,
        List<string> keys, Dictionary<string, PreferenceValue> values)
    {
        writer.WriteStartObject(section);
        foreach (var key in keys)
        {
            var v = values[key];
            if (v.kind != kind) continue;
            switch (kind)
            {
                case PreferenceValue.Kind.Int: writer.WriteNumber(key, v.intValue); break;
                case PreferenceValue.Kind.Float: writer.WriteNumber(key, v.floatValue); break;
                default: writer.WriteString(key, v.stringValue); break;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>Parses a whole file; on damage returns false with a short reason and no values.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out Dictionary<string, PreferenceValue> values, out string reason)
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[3..];
        if (bytes.IsEmpty) return Fail(values, "the file is empty", out reason);
        if (!Utf8.IsValid(bytes)) return Fail(values, "the file is not valid UTF-8", out reason);
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = MaxDepth });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return Fail(values, "the top level is not an object", out reason);
            var seenSections = new HashSet<string>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string section = reader.GetString()!;
                PreferenceValue.Kind kind;
                switch (section)
                {
                    case IntsSection: kind = PreferenceValue.Kind.Int; break;
                    case FloatsSection: kind = PreferenceValue.Kind.Float; break;
                    case StringsSection: kind = PreferenceValue.Kind.String; break;
                    default: return Fail(values, $"unknown section \"{section}\"", out reason);
                }
                if (!seenSections.Add(section)) return Fail(values, $"section \"{section}\" appears twice", out reason);
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                    return Fail(values, $"section \"{section}\" is not an object", out reason);
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string key = reader.GetString()!;
                    reader.Read();
                    if (!TryReadValue(ref reader, kind, out var value))
                        return Fail(values, $"the value of \"{key}\" in \"{section}\" is not a valid {Describe(kind)}", out reason);
                    if (!values.TryAdd(key, value)) return Fail(values, $"key \"{key}\" appears twice", out reason);
                }
                if (reader.TokenType != JsonTokenType.EndObject) return Fail(values, "the file is cut short", out reason);
            }
            if (reader.TokenType != JsonTokenType.EndObject) return Fail(values, "the file is cut short", out reason);
            // Anything after the object other than whitespace makes the reader throw here.
            if (reader.Read()) return Fail(values, "there is data after the end", out reason);
        }
        catch (JsonException e)
        {
            return Fail(values, "it is not valid JSON: " + e.Message, out reason);
        }
        catch (InvalidOperationException e)
        {
            return Fail(values, "it holds unreadable text: " + e.Message, out reason);
        }
        reason = "";
        return true;
    }

    private static bool TryReadValue(ref Utf8JsonReader reader, PreferenceValue.Kind kind, out PreferenceValue value)
    {
        value = default;
        switch (kind)
        {
            case PreferenceValue.Kind.Int:
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int i)) return false;
                value = PreferenceValue.Of(i);
                return true;
            case PreferenceValue.Kind.Float:
                // Out-of-range literals parse to infinity, which the game could never have stored.
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float f) || !float.IsFinite(f)) return false;
                value = PreferenceValue.Of(f);
                return true;
            default:
                if (reader.TokenType != JsonTokenType.String) return false;
                value = PreferenceValue.Of(StoredText.Normalize(reader.GetString()!));
                return true;
        }
    }

    private static string Describe(PreferenceValue.Kind kind) => kind switch
    {
        PreferenceValue.Kind.Int => "32-bit integer",
        PreferenceValue.Kind.Float => "finite float",
        _ => "string",
    };

    private static bool Fail(Dictionary<string, PreferenceValue> values, string why, out string reason)
    {
        values.Clear();
        reason = why;
        return false;
    }
}
