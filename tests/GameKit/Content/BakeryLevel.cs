using CourierTown.Game.Content;

namespace CourierTown.GameKit.Content;

/// <summary>The bakery town the game ships (level2.json): its text, an editable tree, and what reading a broken copy says.</summary>
public static class BakeryLevel
{
    public const string File = "level2.json";

    public static string Text() => System.IO.File.ReadAllText(Path.Combine(LevelFile.Folder, File));

    public static OrderedDictionary<string, object?> Tree() => (OrderedDictionary<string, object?>)JsonReader.Parse(Text())!;

    /// <summary>The error of reading the shipped bakery town once the breakage has changed it; throws when it reads without one.</summary>
    public static LevelFormatException ErrorAfter(Action<OrderedDictionary<string, object?>> breakage)
    {
        var tree = Tree();
        breakage(tree);
        try
        {
            LevelFile.Parse(JsonWriter.Write(tree), File);
        }
        catch (LevelFormatException error)
        {
            return error;
        }
        throw new InvalidOperationException("the broken level file was read without an error");
    }

    /// <summary>The game in the bakery town from a preset, with the autopilot when asked.</summary>
    public static GameWorld Play(SceneFixture fixture, string scenario, bool autoplay = false) =>
        new(fixture, new GameOptions { scenario = scenario, autoplay = autoplay, levelFile = File });
}
