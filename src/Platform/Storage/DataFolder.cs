namespace CourierTown.Platform;

/// <summary>
/// Finds the persistent data folder (preferences, saves, the analytics log). First match wins:
/// an explicit folder (the desktop's <c>--data-dir</c>), the environment variable <c>COURIERTOWN_DATA_DIR</c>,
/// <c>$XDG_DATA_HOME/courier-town</c>, then <c>~/.local/share/courier-town</c>. Empty or blank values count as
/// unset. A relative explicit or <c>COURIERTOWN_DATA_DIR</c> folder is taken against the current folder and
/// a leading <c>~/</c> stands for the home folder; a relative <c>XDG_DATA_HOME</c> is ignored, as the XDG base
/// directory rules ask. The environment is a parameter so tests need not touch the process's own.
/// </summary>
public static class DataFolder
{
    /// <summary>The environment variable that overrides the data folder (tests always set it).</summary>
    public const string EnvironmentVariable = "COURIERTOWN_DATA_DIR";

    /// <summary>Name of the game's folder under the user's data home.</summary>
    public const string FolderName = "courier-town";

    /// <summary>Resolves and creates the data folder from the process's environment.</summary>
    public static string Resolve(string? overridePath = null) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable, Environment.CurrentDirectory);

    /// <summary>
    /// Resolves the data folder and creates it. Throws a <see cref="DataFolderException"/> naming the folder
    /// and where it came from when it cannot be found or created, or when a file stands in its place.
    /// </summary>
    public static string Resolve(string? overridePath, Func<string, string?> environment, string currentDirectory)
    {
        var (path, source) = Find(overridePath, environment, currentDirectory);
        if (File.Exists(path) && !Directory.Exists(path))
            throw new DataFolderException($"The data folder '{path}' (from {source}) is a file, not a folder.");
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            string why = e is DirectoryNotFoundException ? "a part of its path is a file" : e.Message.TrimEnd('.');
            throw new DataFolderException($"Cannot create the data folder '{path}' (from {source}): {why}.", e);
        }
        return path;
    }

    /// <summary>The absolute data folder path, without creating it.</summary>
    public static string ResolvePath(string? overridePath, Func<string, string?> environment, string currentDirectory) =>
        Find(overridePath, environment, currentDirectory).path;

    private static (string path, string source) Find(string? overridePath, Func<string, string?> environment, string currentDirectory)
    {
        string? home = Clean(environment("HOME"));
        if (Clean(overridePath) is { } explicitPath)
            return (Absolute(explicitPath, home, currentDirectory, "--data-dir"), "--data-dir");
        if (Clean(environment(EnvironmentVariable)) is { } fromVariable)
            return (Absolute(fromVariable, home, currentDirectory, EnvironmentVariable), EnvironmentVariable);
        if (Clean(environment("XDG_DATA_HOME")) is { } xdg && Path.IsPathRooted(xdg))
            return (Path.GetFullPath(Path.Combine(xdg, FolderName)), "XDG_DATA_HOME");
        if (home != null && Path.IsPathRooted(home))
            return (Path.GetFullPath(Path.Combine(home, ".local", "share", FolderName)), "HOME");
        throw new DataFolderException($"Cannot find a data folder: HOME is not set to an absolute folder; pass --data-dir or set {EnvironmentVariable}.");
    }

    private static string Absolute(string path, string? home, string currentDirectory, string source)
    {
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
        {
            if (home == null) throw new DataFolderException($"The data folder '{path}' (from {source}) starts with ~ but HOME is not set.");
            path = Path.Combine(home, path.Length > 2 ? path[2..] : "");
        }
        try
        {
            return Path.GetFullPath(path, currentDirectory);
        }
        catch (ArgumentException e)
        {
            throw new DataFolderException($"The data folder '{path}' (from {source}) is not a usable path: {e.Message}", e);
        }
    }

    private static string? Clean(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
