namespace CourierTown.Game.Content;

/// <summary>What the host asks of the scene it builds: the start state, the level and the launch switches.</summary>
public sealed class GameOptions
{
    /// <summary>How many levels the game has.</summary>
    public const int LevelCount = 3;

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

    /// <summary>The first level's file, by name in the game's level folder or by path.</summary>
    public string levelFile = LevelFile.Level1;

    /// <summary>The later levels' files, in order, by name in the game's level folder or by path.</summary>
    public List<string> laterLevelFiles = new() { LevelFile.Level2, LevelFile.Level3 };

    /// <summary>
    /// The level (counted from 0) a <see cref="scenario"/> starts on; the levels before it are open and bought
    /// out. Without a scenario the saved game chooses the level.
    /// </summary>
    public int levelIndex;

    /// <summary>Every level's file, by index.</summary>
    public List<string> LevelFiles()
    {
        var files = new List<string>(1 + laterLevelFiles.Count) { levelFile };
        files.AddRange(laterLevelFiles);
        return files;
    }
}
