using CourierTown.Game.Content;

namespace CourierTown.Desktop;

/// <summary>The parsed command line.</summary>
public sealed class LaunchOptions
{
    public const int DefaultScreenshotFrames = 120;
    public const int DefaultBenchFrames = 600;
    public const double DefaultHeadlessSeconds = 30.0;

    public LaunchMode mode = LaunchMode.Play;

    /// <summary>Simulated seconds of a headless run.</summary>
    public double seconds = DefaultHeadlessSeconds;

    /// <summary>Frames rendered before the screenshot, or measured by the draw benchmark.</summary>
    public int frames = DefaultScreenshotFrames;

    /// <summary>The PNG written by --screenshot or read by --check-image.</summary>
    public string? imagePath;

    /// <summary>The data folder given with --data-dir, if any.</summary>
    public string? dataDir;

    public bool fresh;

    public bool dev;

    public bool autoplay;

    /// <summary>The smallest window the game opens (--window and resizing alike).</summary>
    public const int MinWindowWidth = 480;
    public const int MinWindowHeight = 320;

    /// <summary>The window's size at start (--window); 1280 x 720 unless given.</summary>
    public int windowWidth = 1280;
    public int windowHeight = 720;

    /// <summary>A headless run prints the balance report (when things opened, what was bought when) before its summary.</summary>
    public bool balanceReport;

    /// <summary>The preset to start from (--scenario), or null for the saved game.</summary>
    public string? scenario;

    /// <summary>The level (from 1) the scenario starts on (--level), or null for the first.</summary>
    public int? level;

    /// <summary>The pages --show can open before a screenshot.</summary>
    public static readonly string[] Pages = { "settings", "controls", "reset", "pause", "console", "symbols", "pulse", "focus", "map", "hiring", "coffee", "fade", "welcome", "travel" };

    /// <summary>The page to show before the screenshot (see <see cref="Pages"/>), or null.</summary>
    public string? show;

    /// <summary>The screenshot shows the pause overlay.</summary>
    public bool showPause => show == "pause";

    /// <summary>The options the game's scene set-up reads.</summary>
    public GameOptions ToGameOptions() => new() { scenario = scenario, fresh = fresh, dev = dev, autoplay = autoplay, levelIndex = (level ?? 1) - 1 };
}
