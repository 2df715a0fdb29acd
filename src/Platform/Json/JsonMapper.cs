using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace CourierTown.Platform;

/// <summary>
/// The general serializer: maps objects to untyped JSON values and back by their public fields, as a game
/// engine's JSON utility does. Public instance fields that are neither read-only nor marked
/// <see cref="NonSerializedAttribute"/> are written in declaration order (base class fields first); maps with
/// string keys become objects, lists and arrays become arrays, enums become their integer values. Reading
/// is strict about shape: a member of the wrong JSON type, or null where an object, list or number is
/// expected, throws <see cref="JsonFormatException"/>; members missing from the text keep the values the
/// type's constructor gave them, and unknown members are ignored.
/// </summary>
public static class JsonMapper
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>The compact JSON text of an object graph.</summary>
    public static string Serialize(object? value) => JsonWriter.Write(ToTree(value));

    /// <summary>Parses text and maps it onto a new T.</summary>
    public static T Deserialize<T>(string text, int maxDepth = JsonReader.DefaultMaxDepth) =>
        FromTree<T>(JsonReader.Parse(text, maxDepth));

    /// <summary>
    /// A deep copy of an object graph as untyped values (maps, lists, boxed primitives and strings). The copy
    /// shares nothing mutable with the source, so it can be written out on another thread while the source
    /// changes.
    /// </summary>
    public static object? ToTree(object? value) => ToTree(value, 0);

    private static object? ToTree(object? value, int depth)
    {
        if (depth > JsonReader.DefaultMaxDepth) throw new InvalidOperationException("The object graph nests too deeply (a cycle?).");
        switch (value)
        {
            case null: return null;
            // Boxed primitives and strings are immutable: the copy may share them.
            case string or bool or int or long or float or double or decimal or short or ushort or byte or sbyte or uint or ulong:
                return value;
            case char c: return c.ToString();
            case Enum e: return Convert.ToInt64(e, CultureInfo.InvariantCulture);
            case OrderedDictionary<string, object?> map:
                {
                    var copy = new OrderedDictionary<string, object?>(map.Count, StringComparer.Ordinal);
                    for (int i = 0; i < map.Count; i++)
                    {
                        var entry = map.GetAt(i);
                        copy.Add(entry.Key, ToTree(entry.Value, depth + 1));
                    }
                    return copy;
                }
            case IDictionary dictionary:
                {
                    var copy = new OrderedDictionary<string, object?>(dictionary.Count, StringComparer.Ordinal);
                    var e = dictionary.GetEnumerator();
                    while (e.MoveNext())
                    {
                        if (e.Key is not string key) throw new ArgumentException($"Only maps with string keys can be written as JSON ({dictionary.GetType().Name}).");
                        copy.Add(key, ToTree(e.Value, depth + 1));
                    }
                    return copy;
                }
            case IList items:
                {
                    var copy = new List<object?>(items.Count);
                    for (int i = 0; i < items.Count; i++) copy.Add(ToTree(items[i], depth + 1));
                    return copy;
                }
            default:
                {
                    var fields = FieldsOf(value.GetType());
                    var copy = new OrderedDictionary<string, object?>(fields.Length, StringComparer.Ordinal);
                    for (int i = 0; i < fields.Length; i++) copy.Add(fields[i].Name, ToTree(fields[i].GetValue(value), depth + 1));
                    return copy;
                }
        }
    }

    /// <summary>Maps an untyped value (as <see cref="JsonReader.Parse"/> returns) onto a new T.</summary>
    public static T FromTree<T>(object? tree) => (T)FromTree(tree, typeof(T))!;

    /// <summary>Maps an untyped value onto a new object of the given type.</summary>
    public static object? FromTree(object? tree, Type type) => MapValue(tree, type, "$");

    private static object? MapValue(object? tree, Type type, string path)
    {
        if (type == typeof(object)) return tree;
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            if (tree == null) return null;
            type = nullable;
        }
        if (type == typeof(string))
        {
            if (tree is null or string) return tree;
            throw Shape("a string", tree, path);
        }
        if (tree == null) throw Shape(Describe(type), tree, path);
        if (type == typeof(bool))
        {
            if (tree is bool) return tree;
            throw Shape("true or false", tree, path);
        }
        if (type.IsEnum)
        {
            if (tree is not long raw) throw Shape("an integer", tree, path);
            return Enum.ToObject(type, raw);
        }
        if (IsNumeric(type))
        {
            if (tree is not (long or double)) throw Shape("a number", tree, path);
            try
            {
                return System.Convert.ChangeType(tree, type, CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                throw new JsonFormatException($"The number {tree} does not fit a {type.Name}", -1, path);
            }
        }
        if (type.IsArray)
        {
            if (tree is not List<object?> items) throw Shape("an array", tree, path);
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(MapValue(items[i], element, path + "[" + i + "]"), i);
            return array;
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>) ||
                definition == typeof(ICollection<>) || definition == typeof(IEnumerable<>))
            {
                if (tree is not List<object?> items) throw Shape("an array", tree, path);
                if (args[0] == typeof(object)) return new List<object?>(items);
                var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(args[0]), items.Count)!;
                for (int i = 0; i < items.Count; i++) list.Add(MapValue(items[i], args[0], path + "[" + i + "]"));
                return list;
            }
            if ((definition == typeof(OrderedDictionary<,>) || definition == typeof(Dictionary<,>) ||
                 definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>)) && args[0] == typeof(string))
            {
                if (tree is not OrderedDictionary<string, object?> members) throw Shape("an object", tree, path);
                // A parsed untyped map is already what the caller asked for: hand it over without a copy.
                if (definition != typeof(Dictionary<,>) && args[1] == typeof(object)) return members;
                var concrete = definition == typeof(Dictionary<,>)
                    ? typeof(Dictionary<,>).MakeGenericType(args)
                    : typeof(OrderedDictionary<,>).MakeGenericType(args);
                var map = (IDictionary)Activator.CreateInstance(concrete, members.Count, StringComparer.Ordinal)!;
                for (int i = 0; i < members.Count; i++)
                {
                    var entry = members.GetAt(i);
                    map.Add(entry.Key, MapValue(entry.Value, args[1], path + "." + entry.Key));
                }
                return map;
            }
        }
        if (typeof(IEnumerable).IsAssignableFrom(type) || type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type))
            throw new JsonFormatException($"JsonMapper cannot read a {type.Name}", -1, path);
        if (tree is not OrderedDictionary<string, object?> fieldsText) throw Shape("an object", tree, path);
        object target;
        try
        {
            target = Activator.CreateInstance(type, true)!;
        }
        catch (MissingMethodException)
        {
            throw new JsonFormatException($"{type.Name} has no parameterless constructor", -1, path);
        }
        var fields = FieldsOf(type);
        for (int i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            if (fieldsText.TryGetValue(field.Name, out var member))
                field.SetValue(target, MapValue(member, field.FieldType, path + "." + field.Name));
        }
        return target;
    }

    private static bool IsNumeric(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(long) || type == typeof(double) ||
        type == typeof(short) || type == typeof(ushort) || type == typeof(byte) || type == typeof(sbyte) ||
        type == typeof(uint) || type == typeof(ulong) || type == typeof(decimal);

    private static string Describe(Type type) =>
        IsNumeric(type) ? "a number" : type.IsArray || typeof(IList).IsAssignableFrom(type) ? "an array" : "an object";

    private static JsonFormatException Shape(string expected, object? found, string path) =>
        new($"Expected {expected} but found {Kind(found)}", -1, path);

    private static string Kind(object? value) => value switch
    {
        null => "null",
        string => "a string",
        bool => "a boolean",
        long or double => "a number",
        List<object?> => "an array",
        OrderedDictionary<string, object?> => "an object",
        _ => value.GetType().Name,
    };

    /// <summary>The fields written for a type: public, instance, writable, not marked non-serialized; base first.</summary>
    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Add(c);
        var result = new List<FieldInfo>();
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var own = chain[i].GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // Reflection gives declaration order in practice; metadata tokens make it certain.
            Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in own)
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                result.Add(field);
            }
        }
        return result.ToArray();
    });
}
