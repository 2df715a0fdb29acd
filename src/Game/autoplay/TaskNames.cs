using System.Collections.Concurrent;
using System.Globalization;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Autoplay;

/// <summary>
/// The names of the autopilot's tasks, each put together once: an errand begun again under a name already made
/// costs no new text. The clock compares names by their text, so a name from here counts as the same task as
/// one spelt out anew.
/// </summary>
internal static class TaskNames
{
    private static readonly ConcurrentDictionary<(string, string, string), string> Joined = new();
    private static readonly ConcurrentDictionary<(string, int, string, string), string> Counted = new();

    /// <summary>A colour's name, as it reads in text.</summary>
    public static string Of(ResourceColor colour) => colour switch
    {
        ResourceColor.Blue => nameof(ResourceColor.Blue),
        ResourceColor.Red => nameof(ResourceColor.Red),
        ResourceColor.Yellow => nameof(ResourceColor.Yellow),
        ResourceColor.Green => nameof(ResourceColor.Green),
        _ => colour.ToString(),
    };

    /// <summary>before + name + after.</summary>
    public static string Of(string before, string name, string after = "") =>
        Joined.GetOrAdd((before, name, after), static k => k.Item1 + k.Item2 + k.Item3);

    /// <summary>before + count + " " + name + after.</summary>
    public static string Of(string before, int count, string name, string after) =>
        Counted.GetOrAdd((before, count, name, after), static k => k.Item1 + k.Item2.ToString(CultureInfo.InvariantCulture) + " " + k.Item3 + k.Item4);
}
