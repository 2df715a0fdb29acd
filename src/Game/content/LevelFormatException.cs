namespace CourierTown.Game.Content;

/// <summary>
/// A level file that cannot be used: it names the file, the object inside it and the field, so the one
/// message says exactly what to fix.
/// </summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, string objectPath, string field, string problem)
        : base($"{file}: {objectPath}: field \"{field}\" {problem}")
    {
        this.file = file;
        this.objectPath = objectPath;
        this.field = field;
        this.problem = problem;
    }

    /// <summary>The file name (without folders).</summary>
    public string file { get; }

    /// <summary>Where the object sits in the document, e.g. <c>layers[1] "Red" / houses[0] "red1"</c>.</summary>
    public string objectPath { get; }

    public string field { get; }

    public string problem { get; }
}
