namespace CourierTown.Game.Content;

/// <summary>What the host asks of the scene it builds: the start state, the level and the launch switches.</summary>
public sealed class GameOptions
{
    /// <summary>The scenario names the host accepts.</summary>
    public static readonly string[] Scenarios = LevelScenario.Names;

    /// <summary>
    /// A preset to start from instead of the saved game (<see cref="LevelScenario.New"/>: a fresh game,
    /// <see cref="LevelScenario.AllOpen"/>: everything of the level open, no money); null plays the saved game.
    /// </summary>
    public string? scenario;

    /// <summary>Start a new game: the saved progress is discarded before the scene loads.</summary>
    public bool fresh;

    /// <summary>Developer shortcuts and the cheat console.</summary>
    public bool dev;

    /// <summary>A scripted player drives the input.</summary>
    public bool autoplay;

    /// <summary>The level file, by name in the game's level folder or by path.</summary>
    public string levelFile = LevelFile.Level1;
}
