/// <summary>What the host asks of the scene it builds: the scenario and the launch switches.</summary>
public sealed class GameOptions
{
    /// <summary>The scenario names the host accepts.</summary>
    public static readonly string[] Scenarios = { "new", "all-open" };

    /// <summary>"new" (a normal start) or "all-open" (every area unlocked, for looking around).</summary>
    public string scenario = "new";

    /// <summary>Start a new game: the saved progress is discarded before the scene loads.</summary>
    public bool fresh;

    /// <summary>Developer shortcuts and the cheat console.</summary>
    public bool dev;

    /// <summary>A scripted player drives the input.</summary>
    public bool autoplay;
}
