/*
 * Starts a headless session through the real command line, runs some frames and reads its
 * statistics back as parsed JSON to see which town is being played. The session writes to a folder
 * of its own under the temp path, which Dispose deletes after the test.
 */
using System.Text;

namespace CourierTown.Desktop.Tests;

/// <summary>A session started on a later town with --level, and the travel page the screenshots use.</summary>
public sealed class LevelFlagSessionTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "courier-town-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// AppendJson writes the members without the enclosing braces, so they are added here. Whole
    /// numbers come back as long, hence 2L and 3L in the asserts.
    /// </summary>
    private static OrderedDictionary<string, object?> Summary(GameSession session)
    {
        var text = new StringBuilder("{");
        session.setup.stats.AppendJson(text);
        return (OrderedDictionary<string, object?>)JsonReader.Parse(text.Append('}').ToString())!;
    }

    [Fact]
    public void ALevelFlagStartsThatTownAndTheTravelPageTakesThePlayerBackToTheFirst()
    {
        var args = new List<string> { "--headless", "--level", "2", "--scenario", "all-open", "--data-dir", folder };
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        var session = GameSession.Start(options!, null, _ => null);
        for (int i = 0; i < 5; i++) session.Frame(Dt);
        var summary = Summary(session);
        Assert.Equal(2L, summary["level"]);
        // The second town bought out opens the third.
        Assert.Equal(3L, summary["levelsOpen"]);
        // The flag and the summary count towns from 1 and the list from 0, so level 2 is
        // levels[1].
        Assert.Same(session.setup.levels[1], session.setup.level);

        ScreenshotPages.Open(session, "travel");
        for (int i = 0; i < 5; i++) session.Frame(Dt);
        summary = Summary(session);
        Assert.Equal(1L, summary["level"]);
        // Going back to the first town must not lock the later ones again.
        Assert.Equal(3L, summary["levelsOpen"]);
        Assert.Same(session.setup.levels[0], session.setup.level);
        session.End();
    }
}
