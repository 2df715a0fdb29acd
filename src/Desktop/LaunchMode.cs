namespace CourierTown.Desktop;

/// <summary>What one run of the program does.</summary>
public enum LaunchMode
{
    /// <summary>Play in a resizable window.</summary>
    Play,
    /// <summary>No window: simulate a number of seconds and print a JSON summary.</summary>
    Headless,
    /// <summary>Render a number of frames in the window, save a PNG, exit.</summary>
    Screenshot,
    /// <summary>Time the renderer on a crowded benchmark scene in the window.</summary>
    BenchDraw,
    /// <summary>Time empty frames, then the game's frames, in one window, and print both with their ratios.</summary>
    BenchFrame,
    /// <summary>Check that a PNG is a real picture (not blank or uniform).</summary>
    CheckImage,
    /// <summary>Print the usage and exit.</summary>
    Help,
}
