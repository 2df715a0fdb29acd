using CourierTown.Game.Content;

namespace CourierTown.GameKit.Content;

/// <summary>The level file the game ships, as text or as an editable tree, and what reading a broken copy says.</summary>
public static class ShippedLevel
{
    public static string Text() => File.ReadAllText(Path.Combine(LevelFile.Folder, LevelFile.Level1));

    public static OrderedDictionary<string, object?> Tree() => (OrderedDictionary<string, object?>)JsonReader.Parse(Text())!;

    /// <summary>The error of reading the shipped level once the breakage has changed it; throws when it reads without one.</summary>
    public static LevelFormatException ErrorAfter(Action<OrderedDictionary<string, object?>> breakage)
    {
        var tree = Tree();
        breakage(tree);
        try
        {
            LevelFile.Parse(JsonWriter.Write(tree), LevelFile.Level1);
        }
        catch (LevelFormatException error)
        {
            return error;
        }
        throw new InvalidOperationException("the broken level file was read without an error");
    }
}
