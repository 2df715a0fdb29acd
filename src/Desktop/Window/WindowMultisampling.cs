using CourierTown.Game.Services;
using Raylib_cs;

namespace CourierTown.Desktop;

/// <summary>
/// Whether the window opens with 4x multisampled edges. The choice has to be made before the window exists,
/// so the player's setting is read straight from the data folder's preferences file; a fresh start, or a
/// folder without one, takes the default: on, unless the window will be drawn in software (see
/// <see cref="SoftwareRendering"/>). NOMSAA=1 in the environment turns it off for a run, for measuring the
/// difference.
/// </summary>
internal static class WindowMultisampling
{
    public const string OffVariable = "NOMSAA";

    public static bool Wanted(LaunchOptions options, Func<string, string?> environment, bool softwareRendering)
    {
        if (environment(OffVariable) == "1") return false;
        bool byDefault = !softwareRendering;
        if (options.fresh) return byDefault;
        string file;
        try
        {
            file = Path.Combine(DataFolder.Resolve(options.dataDir, environment, Environment.CurrentDirectory), StorageContext.PreferencesFileName);
        }
        catch (IOException)
        {
            // The session's own start reports an unusable folder.
            return byDefault;
        }
        return File.Exists(file) ? PlayerSettings.SmoothEdges(Preferences.Open(file), softwareRendering) : byDefault;
    }

    public static ConfigFlags Flags(bool wanted) => wanted ? ConfigFlags.Msaa4xHint : 0;
}
