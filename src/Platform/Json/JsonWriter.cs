using System.Collections;
using System.Globalization;
using System.Text;

namespace CourierTown.Platform;

/// <summary>
/// Writes untyped values as compact JSON text (no whitespace): maps with string keys as objects in their
/// own order, lists and arrays as arrays, and numbers in invariant culture. A float or double is written
/// as its shortest round-trip text and always carries a decimal point or an exponent (12 becomes 12.0),
/// so it reads back as a fraction; integers are written plainly. JSON cannot hold NaN or infinities, so
/// those are written as null and read back as "no value". Other objects are rejected: map them into
/// untyped values first with <see cref="JsonMapper.ToTree(object?)"/>.
/// </summary>
public static class JsonWriter
{
    /// <summary>The text of a value.</summary>
    public static string Write(object? value)
    {
        var sb = new StringBuilder(256);
        Write(value, sb);
        return sb.ToString();
    }

    /// <summary>Appends the text of a value; nesting deeper than the reader accepts is refused.</summary>
    public static void Write(object? value, StringBuilder output, int maxDepth = JsonReader.DefaultMaxDepth)
    {
        ArgumentNullException.ThrowIfNull(output);
        WriteValue(value, output, 0, maxDepth);
    }

    private static void WriteValue(object? value, StringBuilder sb, int depth, int maxDepth)
    {
        switch (value)
        {
            case null: sb.Append("null"); return;
            case string s: WriteString(s, sb); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case float f: WriteFloat(f, sb); return;
            case double d: WriteDouble(d, sb); return;
            case int i: sb.Append(i); return;
            case long l: sb.Append(l); return;
            case OrderedDictionary<string, object?> map: WriteMap(map, sb, depth + 1, maxDepth); return;
            case List<object?> list: WriteList(list, sb, depth + 1, maxDepth); return;
            case char c: WriteString(c.ToString(), sb); return;
            case Enum e: sb.Append(Convert.ToInt64(e, CultureInfo.InvariantCulture)); return;
            case decimal m: WriteDecimal(m, sb); return;
            case byte or sbyte or short or ushort or uint:
                sb.Append(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return;
            case ulong u: sb.Append(u); return;
            case IDictionary dictionary: WriteDictionary(dictionary, sb, depth + 1, maxDepth); return;
            case IList items: WriteItems(items, sb, depth + 1, maxDepth); return;
            default:
                throw new ArgumentException($"JsonWriter cannot write a {value.GetType().Name}; map it with JsonMapper.ToTree first.", nameof(value));
        }
    }

    private static void CheckDepth(int depth, int maxDepth)
    {
        if (depth > maxDepth) throw new InvalidOperationException($"The value nests deeper than {maxDepth} levels (a cycle?).");
    }

    private static void WriteMap(OrderedDictionary<string, object?> map, StringBuilder sb, int depth, int maxDepth)
    {
        CheckDepth(depth, maxDepth);
        sb.Append('{');
        for (int i = 0; i < map.Count; i++)
        {
            var entry = map.GetAt(i);
            if (i > 0) sb.Append(',');
            WriteString(entry.Key, sb);
            sb.Append(':');
            WriteValue(entry.Value, sb, depth, maxDepth);
        }
        sb.Append('}');
    }

    private static void WriteList(List<object?> list, StringBuilder sb, int depth, int maxDepth)
    {
        CheckDepth(depth, maxDepth);
        sb.Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(',');
            WriteValue(list[i], sb, depth, maxDepth);
        }
        sb.Append(']');
    }

    private static void WriteDictionary(IDictionary dictionary, StringBuilder sb, int depth, int maxDepth)
    {
        CheckDepth(depth, maxDepth);
        sb.Append('{');
        bool first = true;
        var e = dictionary.GetEnumerator();
        while (e.MoveNext())
        {
            if (e.Key is not string key) throw new ArgumentException("JSON object member names must be strings.");
            if (!first) sb.Append(',');
            first = false;
            WriteString(key, sb);
            sb.Append(':');
            WriteValue(e.Value, sb, depth, maxDepth);
        }
        sb.Append('}');
    }

    private static void WriteItems(IList items, StringBuilder sb, int depth, int maxDepth)
    {
        CheckDepth(depth, maxDepth);
        sb.Append('[');
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0) sb.Append(',');
            WriteValue(items[i], sb, depth, maxDepth);
        }
        sb.Append(']');
    }

    /// <summary>Appends a float as round-trip text with a decimal point or exponent; NaN and infinities as null.</summary>
    public static void WriteFloat(float value, StringBuilder sb)
    {
        if (!float.IsFinite(value)) { sb.Append("null"); return; }
        Span<char> buffer = stackalloc char[32];
        value.TryFormat(buffer, out int written, "R", CultureInfo.InvariantCulture);
        AppendFraction(buffer[..written], sb);
    }

    /// <summary>Appends a double as round-trip text with a decimal point or exponent; NaN and infinities as null.</summary>
    public static void WriteDouble(double value, StringBuilder sb)
    {
        if (!double.IsFinite(value)) { sb.Append("null"); return; }
        Span<char> buffer = stackalloc char[40];
        value.TryFormat(buffer, out int written, "R", CultureInfo.InvariantCulture);
        AppendFraction(buffer[..written], sb);
    }

    private static void WriteDecimal(decimal value, StringBuilder sb)
    {
        Span<char> buffer = stackalloc char[40];
        value.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
        AppendFraction(buffer[..written], sb);
    }

    private static void AppendFraction(ReadOnlySpan<char> digits, StringBuilder sb)
    {
        sb.Append(digits);
        if (digits.IndexOfAny('.', 'E', 'e') < 0) sb.Append(".0");
    }

    /// <summary>Appends a JSON string: quotes, backslashes and control characters escaped, lone surrogates as \u escapes.</summary>
    public static void WriteString(string value, StringBuilder sb)
    {
        sb.Append('"');
        int runStart = 0;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            string? escape = null;
            bool hexEscape = false;
            if (c == '"') escape = "\\\"";
            else if (c == '\\') escape = "\\\\";
            else if (c < ' ')
            {
                escape = c switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", '\b' => "\\b", '\f' => "\\f", _ => null };
                hexEscape = escape == null;
            }
            else if (char.IsSurrogate(c))
            {
                // A proper pair is written as is; a lone half would not survive UTF-8 encoding.
                if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])) { i++; continue; }
                hexEscape = true;
            }
            if (escape == null && !hexEscape) continue;
            sb.Append(value, runStart, i - runStart);
            if (hexEscape) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(escape);
            runStart = i + 1;
        }
        sb.Append(value, runStart, value.Length - runStart);
        sb.Append('"');
    }
}
