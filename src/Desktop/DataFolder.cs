namespace CourierTown.Desktop;

/// <summary>
/// Where saves and preferences live: --data-dir, else $COURIERTOWN_DATA_DIR, else
/// $XDG_DATA_HOME/courier-town (only an absolute $XDG_DATA_HOME counts), else ~/.local/share/courier-town.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "COURIERTOWN_DATA_DIR";

    public const string FolderName = "courier-town";

    /// <summary>The data folder as a full path; environment is a lookup such as Environment.GetEnvironmentVariable.</summary>
    public static string Resolve(string? flag, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(flag)) return Path.GetFullPath(flag);
        var overridden = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(Path.GetFullPath(xdg), FolderName);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(Path.GetFullPath(home), ".local", "share", FolderName);
    }
}
