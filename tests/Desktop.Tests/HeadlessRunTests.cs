/*
 * Runs the game without a window on a temporary data folder and checks what a run returns and
 * leaves behind: the JSON summary, the preferences, the save files and the analytics log.
 * HeadlessRunner.Run covers a whole timed run, while GameSession.Start is used where a test steps
 * or ends the session itself. Several tests open the same folder more than once, because what the
 * next session finds there is the point.
 */
using System.Text.Json;

namespace CourierTown.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "courier-town-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Appends the data folder to the given flags, so that no test reads or writes the player's
    /// real data.
    /// </summary>
    private LaunchOptions Options(params string[] args)
    {
        var all = new List<string>(args) { "--data-dir", folder };
        Assert.True(CommandLine.TryParse(all, out var options, out var error), error);
        return options!;
    }

    /// <summary>
    /// Answers null for any name, so a variable set on the machine running the tests cannot change
    /// the outcome.
    /// </summary>
    private static string? NoEnvironment(string name) => null;

    /// <summary>
    /// Frames are seconds times 60: 2.0 gives 120 and 0.5 gives 30. The last row is the shortest
    /// run allowed, where a rounding slip would give 0 or 2 frames.
    /// </summary>
    [Theory]
    [InlineData(2.0, 120)]
    [InlineData(0.5, 30)]
    [InlineData(1.0 / 60.0, 1)]
    public void A_headless_run_steps_sixty_frames_a_second_and_sums_up_in_one_json_line(double seconds, long frames)
    {
        // The invariant culture is needed because the command line refuses a decimal comma, which
        // the machine's own culture might write.
        var summary = HeadlessRunner.Run(Options("--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            NoEnvironment, out var session);

        Assert.Equal(frames, summary.frames);
        Assert.Equal(frames / 60.0, summary.simulatedSeconds, 3);
        // The scene's own counter must agree too, so no frame was run without being reported.
        Assert.Equal(frames, session.scene.time.frameCount);
        var json = summary.ToJson();
        Assert.DoesNotContain('\n', json);
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        Assert.Equal(frames, root.GetProperty("frames").GetInt64());
        Assert.Equal(frames / 60.0, root.GetProperty("simulatedSeconds").GetDouble(), 3);
        Assert.True(root.GetProperty("wallSeconds").GetDouble() >= 0);
        // The process started before the session was built, and a test process has been running a while.
        Assert.True(root.GetProperty("startSeconds").GetDouble() > 0);
    }

    [Fact]
    public void A_headless_run_never_loads_the_native_library()
    {
        HeadlessRunner.Run(Options("--headless", "--seconds", "1"), NoEnvironment, out _);
        // Linux lists here the files mapped into the process. The check therefore covers the whole
        // test process, and a test that had loaded the library earlier in it would fail this one
        // too.
        var maps = File.ReadAllText("/proc/self/maps");
        Assert.DoesNotContain("libraylib", maps);
    }

    [Fact]
    public void The_session_uses_the_data_folder_sends_the_quit_hook_and_writes_the_preferences()
    {
        var session = GameSession.Start(Options("--headless"), null, NoEnvironment);
        Assert.Equal(Path.GetFullPath(folder), session.dataFolder);
        Assert.True(Directory.Exists(folder));
        var quit = session.scene.CreateObject("Listener").AddComponent<QuitRecorder>();
        // Set but not saved here, so the value can reach the disk only if the session writes it.
        session.scene.storage.preferences.SetInt("onboarding", 0);
        session.Frame(1f / 60f);

        session.End();
        // Ending twice is allowed, and the count below shows that the quit hook still runs only
        // once.
        session.End();

        Assert.Equal(1, quit.quits);
        Assert.True(File.Exists(Path.Combine(folder, StorageContext.PreferencesFileName)));
        var reopened = StorageContext.Open(folder);
        // The fallback of 1 differs from the stored 0, so a lost value cannot pass as a saved one.
        Assert.Equal(0, reopened.preferences.GetInt("onboarding", 1));
    }

    [Fact]
    public void Fresh_discards_the_save_and_the_preferences_and_keeps_other_files()
    {
        Directory.CreateDirectory(folder);
        var first = StorageContext.Open(folder);
        first.preferences.SetInt("marker", 7);
        first.preferences.Save();
        File.WriteAllText(Path.Combine(folder, GameSession.SaveFileName), "{\"IdleManager\":{}}");
        File.WriteAllText(Path.Combine(folder, GameSession.SaveFileName + ".bak"), "{\"entities\":{}}");
        File.WriteAllText(Path.Combine(folder, "analytics.log"), "{}\n");

        // A start without --fresh comes first, to show that the marker does survive normally and
        // that the flag is what removes it.
        var kept = GameSession.Start(Options("--headless"), null, NoEnvironment);
        Assert.Equal(7, kept.scene.storage.preferences.GetInt("marker", 0));

        var fresh = GameSession.Start(Options("--headless", "--fresh"), null, NoEnvironment);
        Assert.False(fresh.scene.storage.preferences.HasKey("marker"));
        Assert.False(File.Exists(Path.Combine(folder, GameSession.SaveFileName)));
        // without its backup too, which would otherwise be loaded in the discarded save's place
        Assert.False(File.Exists(Path.Combine(folder, GameSession.SaveFileName + ".bak")));
        Assert.True(File.Exists(Path.Combine(folder, "analytics.log")));
    }

    /// <summary>
    /// The step is held between 0 and 0.1 seconds: 5 becomes 0.1 and -1 becomes 0. NaN must become
    /// 0 as well, which Math.Clamp alone would not do, since it returns NaN unchanged.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.1f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_long_or_broken_frame_advances_the_game_by_at_most_a_tenth_of_a_second(float dt, float advanced)
    {
        var session = GameSession.Start(Options("--headless"), null, NoEnvironment);
        session.Frame(dt);
        Assert.Equal(advanced, session.scene.time.unscaledTime, 5);
    }

    [Fact]
    public void An_unusable_data_folder_is_a_clear_error()
    {
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "x");
        var options = Options("--headless");
        // A path that runs through an ordinary file cannot be created as a folder, whatever rights
        // the test has. It is set after parsing because Options fills in the usable folder.
        options.dataDir = Path.Combine(blocker, "inside");
        var error = Assert.Throws<DataFolderException>(() => GameSession.Start(options, null, NoEnvironment));
        Assert.Contains("inside", error.Message);
    }

    [Fact]
    public void Every_run_leaves_its_session_and_level_events_in_the_analytics_log()
    {
        // Playtime adds up across runs in one folder: the first run of 61 seconds passes the mark
        // at 60, and the second brings the total to about 122 and passes 120.
        for (int run = 1; run <= 2; run++) HeadlessRunner.Run(Options("--headless", "--seconds", "61"), NoEnvironment, out _);

        var names = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(folder, ServiceContext.AnalyticsLogFileName)))
        {
            // The log holds one JSON document per line, so each line is parsed by itself.
            using var json = JsonDocument.Parse(line);
            names.Add(json.RootElement.GetProperty("name").GetString()!);
        }
        // GameLaunched appears only in the first run, while the session number goes up. The
        // playtime names end in a measured number, so n[16..] cuts off the 16 characters of
        // "PlaytimeReached:" and the rest is rounded before comparing.
        Assert.Equal(new[]
        {
            "GameLaunched", "Session:1:Started", "Level 1", "PlaytimeReached:60", "Session:1:Played",
            "Session:2:Started", "Level 1", "PlaytimeReached:120", "Session:2:Played",
        }, names.Select(n => n.StartsWith("PlaytimeReached:", StringComparison.Ordinal) ? "PlaytimeReached:" + Math.Round(double.Parse(n[16..], System.Globalization.CultureInfo.InvariantCulture)) : n));
    }

    /// <summary>
    /// Counts the calls to the quit hook, which a plain flag could not do: it would hide a second
    /// call.
    /// </summary>
    private sealed class QuitRecorder : Component
    {
        public int quits;

        protected override void OnApplicationQuit() => quits++;
    }
}
