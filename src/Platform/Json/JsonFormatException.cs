namespace CourierTown.Platform;

/// <summary>
/// Thrown when JSON text cannot be read (bad syntax, truncation, nesting beyond the limit) or when parsed
/// JSON does not have the shape of the type it is mapped to. Callers that read stored data catch this one
/// type and treat the data as damaged.
/// </summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string message, int position = -1, string path = "")
        : base(Describe(message, position, path))
    {
        this.position = position;
        this.path = path;
    }

    /// <summary>Character offset in the text where reading failed, or -1 for a shape error.</summary>
    public int position { get; }

    /// <summary>Where in the value a shape error was found ("$.entities.a1.data"), or empty.</summary>
    public string path { get; }

    private static string Describe(string message, int position, string path)
    {
        if (position >= 0) return $"{message} (at character {position})";
        return path.Length > 0 ? $"{message} (at {path})" : message;
    }
}
