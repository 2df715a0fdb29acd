/*
 * Hands out the fields of one parsed JSON object as typed, checked values, and throws a
 * LevelFormatException naming file, path and field when one does not fit. Root wraps the top
 * object, and Object and Objects make readers for nested ones. The typed methods fetch through
 * Take, which notes the field's name, and Finish compares those notes with the names present. Each
 * reader keeps its own notes, so callers must call Finish on every reader, nested ones included,
 * after their last read.
 */
using System.Globalization;

namespace CourierTown.Game.Content;

/// <summary>
/// Reads the fields of one JSON object of a level file with their types and bounds, and refuses fields it
/// was not asked for, so a misspelt name is reported instead of silently taking a default.
/// </summary>
internal sealed class LevelObjectReader
{
    private readonly OrderedDictionary<string, object?> map;
    /// <summary>
    /// Names asked for so far, whether or not the object has them.
    /// </summary>
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    private LevelObjectReader(string file, string path, OrderedDictionary<string, object?> map)
    {
        this.file = file;
        this.path = path;
        this.map = map;
    }

    public string file { get; }

    /// <summary>
    /// Position in the document for messages, such as: tutorial / steps[2] "checkStack".
    /// </summary>
    public string path { get; }

    /// <summary>The reader of a document's root value, which must be an object.</summary>
    public static LevelObjectReader Root(string file, object? value)
    {
        if (value is OrderedDictionary<string, object?> root) return new LevelObjectReader(file, "the document", root);
        throw new LevelFormatException(file, "the document", "(root)", "must be a JSON object");
    }

    /// <summary>
    /// Only builds the exception; the caller throws it. Callers use it for rules of their own, so
    /// those messages carry the same file and path.
    /// </summary>
    public LevelFormatException Error(string field, string problem) => new(file, path, field, problem);

    /// <summary>
    /// Does not mark the field as read, so a field that is only tested still fails in Finish. A
    /// field holding null counts as present.
    /// </summary>
    public bool Has(string field) => map.ContainsKey(field);

    private object? Take(string field)
    {
        read.Add(field);
        // Only an absent field is missing; a null value is returned and then refused by the type
        // check of the calling method.
        if (!map.TryGetValue(field, out var value)) throw Error(field, "is missing");
        return value;
    }

    public float Number(string field, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        var value = Take(field);
        double number = value switch
        {
            long l => l,
            double d => d,
            _ => throw Error(field, $"must be a number, found {Describe(value)}"),
        };
        // Both bounds are inclusive. The last test catches a value such as 1e300, which is finite
        // as a double but becomes infinite as a float.
        if (!double.IsFinite(number) || number < min || number > max || !float.IsFinite((float)number))
            throw Error(field, $"must be a number {Bounds(min, max)}, found {Describe(value)}");
        return (float)number;
    }

    /// <summary>
    /// The fallback is returned as it is, without a check against the bounds. A field that is
    /// present must pass, so null does not select the fallback.
    /// </summary>
    public float Number(string field, float fallback, float min, float max) => Has(field) ? Number(field, min, max) : fallback;

    public int Int(string field, int min = int.MinValue, int max = int.MaxValue)
    {
        var value = Take(field);
        // Whole numbers arrive as long; a value held as a double is refused even if it has no
        // fraction.
        if (value is not long l) throw Error(field, $"must be a whole number, found {Describe(value)}");
        if (l < min || l > max) throw Error(field, $"must be a whole number {Bounds(min, max)}, found {Describe(value)}");
        // The cast loses nothing, as the bounds are ints and the value lies between them.
        return (int)l;
    }

    public bool Bool(string field)
    {
        var value = Take(field);
        if (value is bool b) return b;
        throw Error(field, $"must be true or false, found {Describe(value)}");
    }

    public string String(string field)
    {
        var value = Take(field);
        // Blank text is refused, but accepted text is returned untrimmed, with any spaces around
        // it.
        if (value is string s && s.Trim().Length > 0) return s;
        throw Error(field, $"must be a non-empty text, found {Describe(value)}");
    }

    /// <summary>A text that must be one of the given words.</summary>
    public string Choice(string field, params string[] choices)
    {
        var value = Take(field);
        // The match is exact, case included.
        if (value is string s && Array.IndexOf(choices, s) >= 0) return s;
        throw Error(field, $"must be one of {string.Join(", ", Array.ConvertAll(choices, c => "\"" + c + "\""))}, found {Describe(value)}");
    }

    /// <summary>A point on the ground written as [x, z].</summary>
    public Vector2 Point(string field)
    {
        var value = Take(field);
        if (value is List<object?> list && list.Count == 2 && TryNumber(list[0], out var x) && TryNumber(list[1], out var z))
            return new Vector2(x, z);
        throw Error(field, $"must be a pair of numbers [x, z], found {Describe(value)}");
    }

    /// <summary>A grid cell written as [column, row].</summary>
    public (int x, int y) Cell(string field)
    {
        var value = Take(field);
        // The limit of 1000 either way also keeps the casts to int exact.
        if (value is List<object?> list && list.Count == 2 && list[0] is long a && list[1] is long b &&
            a is >= -1000 and <= 1000 && b is >= -1000 and <= 1000)
            return ((int)a, (int)b);
        throw Error(field, $"must be a pair of whole numbers [x, y], found {Describe(value)}");
    }

    public LevelObjectReader Object(string field)
    {
        var value = Take(field);
        // The child notes its own reads; this reader's Finish covers only the name of the field
        // that holds it.
        if (value is OrderedDictionary<string, object?> child) return new LevelObjectReader(file, Join(path, field), child);
        throw Error(field, $"must be an object, found {Describe(value)}");
    }

    /// <summary>The objects of an array field; each is labelled by its index and, when it has one, its name field.</summary>
    public List<LevelObjectReader> Objects(string field, string? labelField = null, int minCount = 0)
    {
        var value = Take(field);
        if (value is not List<object?> list) throw Error(field, $"must be an array, found {Describe(value)}");
        if (list.Count < minCount) throw Error(field, $"must hold at least {minCount} entries, found {list.Count}");
        var readers = new List<LevelObjectReader>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            string label = $"{field}[{i}]";
            if (list[i] is not OrderedDictionary<string, object?> item) throw Error(field, $"entry {i} must be an object, found {Describe(list[i])}");
            // Looks into the item directly, without marking the label field as read, so the caller
            // still has to read it. A label that is missing, empty or not text leaves just the
            // index.
            if (labelField != null && item.TryGetValue(labelField, out var name) && name is string text && text.Length > 0)
                label += $" \"{text}\"";
            readers.Add(new LevelObjectReader(file, Join(path, label), item));
        }
        return readers;
    }

    /// <summary>Fails on the first field of the object that nobody read.</summary>
    public void Finish()
    {
        // Goes through the keys in the map's order, so the first unread one is reported.
        foreach (var key in map.Keys)
        {
            if (!read.Contains(key)) throw Error(key, "is not a field of this object (misspelt or misplaced?)");
        }
    }

    /// <summary>
    /// Leaves the root's name out, so paths start at the first field.
    /// </summary>
    private static string Join(string parent, string child) => parent == "the document" ? child : parent + " / " + child;

    private static bool TryNumber(object? value, out float number)
    {
        number = value switch { long l => l, double d => (float)d, _ => float.NaN };
        // Values that are not numbers became NaN and doubles too large for a float became
        // infinity; both fail here.
        return float.IsFinite(number);
    }

    private static string Bounds(double min, double max)
    {
        // The int extremes count as no bound, because Int uses them as defaults. Bounds of 1 and
        // 1000 give "from 1 to 1000"; a minimum of 0 alone gives "of at least 0".
        bool low = !double.IsNegativeInfinity(min) && min > int.MinValue, high = !double.IsPositiveInfinity(max) && max < int.MaxValue;
        if (low && high) return $"from {Format(min)} to {Format(max)}";
        if (low) return $"of at least {Format(min)}";
        if (high) return $"of at most {Format(max)}";
        return "that is finite";
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows the found value in messages. Text over 40 characters is cut to 40 plus dots, and an
    /// array is shown only by its length, to keep the message short.
    /// </summary>
    internal static string Describe(object? value) => value switch
    {
        null => "null",
        string s => "\"" + (s.Length > 40 ? s[..40] + "..." : s) + "\"",
        bool b => b ? "true" : "false",
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        List<object?> list => $"an array of {list.Count}",
        _ => "an object",
    };
}
