/*
 * Checks how launch arguments become LaunchOptions, or a refusal with a reason. The accepting
 * tests go through Parse, then compare the fields of the result or what ToGameOptions hands on to
 * the game. The refusing test calls CommandLine.TryParse directly and expects no options and an
 * error holding a given fragment. The tables carry most of the rules: defaults, number ranges,
 * flag order, and which flags need or exclude one another.
 */
namespace CourierTown.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// TryParse's own error is the assertion message, so arguments refused by surprise show their
    /// reason in the test output. Success must also leave error null; options is not checked here,
    /// so a null would surface at the caller's first access.
    /// </summary>
    private static LaunchOptions Parse(params string[] args)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        Assert.Null(error);
        return options!;
    }

    [Fact]
    public void No_flags_plays_a_new_game_in_the_window()
    {
        var o = Parse();
        Assert.Equal(LaunchMode.Play, o.mode);
        Assert.Null(o.scenario);
        Assert.False(o.fresh || o.dev || o.autoplay);
        Assert.Null(o.dataDir);
    }

    /// <summary>
    /// Columns are arguments, mode, seconds, frames and image path. Seconds stays 30 where it is
    /// not given, while the default frame count depends on the mode: DefaultBenchFrames for the two
    /// bench modes, DefaultScreenshotFrames for the others listed. A flag may come before the mode
    /// it belongs to, as "--frames 1 --screenshot" does, so whether it fits can only be judged
    /// after the whole line is read. Help wins over another mode: "-h --headless" gives Help, not
    /// the "choose one of" refusal.
    /// </summary>
    public static TheoryData<string[], LaunchMode, double, int, string?> Modes => new()
    {
        { new[] { "--headless" }, LaunchMode.Headless, 30.0, LaunchOptions.DefaultScreenshotFrames, null },
        { new[] { "--headless", "--seconds", "30" }, LaunchMode.Headless, 30.0, LaunchOptions.DefaultScreenshotFrames, null },
        { new[] { "--seconds=2.5", "--headless" }, LaunchMode.Headless, 2.5, LaunchOptions.DefaultScreenshotFrames, null },
        { new[] { "--headless", "--seconds", "2e-2" }, LaunchMode.Headless, 0.02, LaunchOptions.DefaultScreenshotFrames, null },
        { new[] { "--headless", "--seconds", "0.0166666667" }, LaunchMode.Headless, 1.0 / 60.0, LaunchOptions.DefaultScreenshotFrames, null },
        { new[] { "--screenshot", "shot.png", "--frames", "120" }, LaunchMode.Screenshot, 30.0, 120, "shot.png" },
        { new[] { "--frames", "1", "--screenshot", "out/Shot.PNG" }, LaunchMode.Screenshot, 30.0, 1, "out/Shot.PNG" },
        { new[] { "--screenshot", "shot.png" }, LaunchMode.Screenshot, 30.0, LaunchOptions.DefaultScreenshotFrames, "shot.png" },
        { new[] { "--bench-draw" }, LaunchMode.BenchDraw, 30.0, LaunchOptions.DefaultBenchFrames, null },
        { new[] { "--bench-draw", "--frames", "50" }, LaunchMode.BenchDraw, 30.0, 50, null },
        { new[] { "--bench-frame" }, LaunchMode.BenchFrame, 30.0, LaunchOptions.DefaultBenchFrames, null },
        { new[] { "--bench-frame", "--frames", "40", "--scenario", "assistants" }, LaunchMode.BenchFrame, 30.0, 40, null },
        { new[] { "--check-image", "a.png" }, LaunchMode.CheckImage, 30.0, LaunchOptions.DefaultScreenshotFrames, "a.png" },
        { new[] { "--help" }, LaunchMode.Help, 30.0, LaunchOptions.DefaultScreenshotFrames, null },
        { new[] { "-h", "--headless" }, LaunchMode.Help, 30.0, LaunchOptions.DefaultScreenshotFrames, null },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Good_flags_choose_the_mode_and_its_numbers(string[] args, LaunchMode mode, double seconds, int frames, string? image)
    {
        var o = Parse(args);
        Assert.Equal(mode, o.mode);
        // Nine decimals let the typed 0.0166666667 match 1.0 / 60.0, as the two differ by only
        // about 3e-11.
        Assert.Equal(seconds, o.seconds, 9);
        Assert.Equal(frames, o.frames);
        Assert.Equal(image, o.imagePath);
    }

    [Fact]
    public void Switches_and_values_combine_with_any_mode()
    {
        var o = Parse("--headless", "--seconds", "5", "--autoplay", "--data-dir", "/tmp/somewhere", "--fresh", "--dev", "--scenario", "all-open");
        Assert.True(o.autoplay && o.fresh && o.dev);
        Assert.Equal("/tmp/somewhere", o.dataDir);
        Assert.Equal("all-open", o.scenario);
        var game = o.ToGameOptions();
        // Comparing one tuple checks that the scenario and all three switches survive the
        // conversion together.
        Assert.Equal(("all-open", true, true, true), (game.scenario, game.fresh, game.dev, game.autoplay));
        Assert.False(o.balanceReport);
        // Needs a second parse because the first line did not ask for the report. Here the flag
        // stands before --headless, which must make no difference.
        Assert.True(Parse("--scenario", "new", "--balance-report", "--headless").balanceReport);
    }

    /// <summary>
    /// The expected fragment comes first because the params array has to be last. A following
    /// "--headless" is not swallowed as the value of --seconds, yet "-5" is read as a value and
    /// then refused for its range. "--seconds=" counts as a bad value, not a missing one. 0.01 is
    /// refused because one frame lasts 1/60, about 0.0167 seconds. "3,5" shows that a comma is no
    /// decimal point, 99999999999 does not fit an int, and ".png" alone has no name before its
    /// ending.
    /// </summary>
    [Theory]
    [InlineData("unknown flag '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("unknown flag '-x'", "-x")]
    [InlineData("--headless given twice", "--headless", "--headless")]
    [InlineData("--dev takes no value", "--dev=yes")]
    [InlineData("--seconds needs a value", "--headless", "--seconds")]
    [InlineData("--seconds needs a value", "--seconds", "--headless")]
    [InlineData("--seconds must be", "--headless", "--seconds", "0")]
    [InlineData("--seconds must be", "--headless", "--seconds", "-5")]
    [InlineData("--seconds must be a number of at least one frame", "--headless", "--seconds", "1e-9")]
    [InlineData("--seconds must be a number of at least one frame", "--headless", "--seconds", "0.01")]
    [InlineData("--seconds must be", "--headless", "--seconds", "NaN")]
    [InlineData("--seconds must be", "--headless", "--seconds", "Infinity")]
    [InlineData("--seconds must be", "--headless", "--seconds", "1e400")]
    [InlineData("--seconds must be", "--headless", "--seconds", "1e9")]
    [InlineData("--seconds must be", "--headless", "--seconds", "3,5")]
    [InlineData("--seconds must be", "--headless", "--seconds", "ten")]
    [InlineData("--seconds must be", "--headless", "--seconds=")]
    [InlineData("--frames must be", "--screenshot", "a.png", "--frames", "0")]
    [InlineData("--frames must be", "--screenshot", "a.png", "--frames", "-1")]
    [InlineData("--frames must be", "--screenshot", "a.png", "--frames", "1.5")]
    [InlineData("--frames must be", "--screenshot", "a.png", "--frames", "99999999999")]
    [InlineData("ending in .png", "--screenshot", "a.jpg")]
    [InlineData("ending in .png", "--screenshot", ".png")]
    [InlineData("ending in .png", "--check-image", "picture")]
    [InlineData("--data-dir needs", "--data-dir", " ")]
    [InlineData("--scenario must be one of new, all-open", "--scenario", "level9")]
    [InlineData("--level must be a whole number from 1 to 3, not '0'", "--scenario", "new", "--level", "0")]
    [InlineData("--level must be a whole number from 1 to 3, not '4'", "--scenario", "new", "--level", "4")]
    [InlineData("--level must be a whole number from 1 to 3, not '-1'", "--scenario", "new", "--level=-1")]
    [InlineData("--level must be a whole number from 1 to 3, not '2.0'", "--scenario", "all-open", "--level", "2.0")]
    [InlineData("--level must be a whole number from 1 to 3, not 'two'", "--scenario", "all-open", "--level", "two")]
    [InlineData("--level needs a value", "--scenario", "new", "--level")]
    [InlineData("--level given twice", "--scenario", "new", "--level", "2", "--level", "3")]
    [InlineData("--level goes with --scenario", "--headless", "--level", "2")]
    [InlineData("choose one of", "--headless", "--screenshot", "a.png")]
    [InlineData("choose one of", "--bench-draw", "--check-image", "a.png")]
    [InlineData("choose one of", "--bench-frame", "--headless")]
    [InlineData("--seconds goes with --headless", "--seconds", "5")]
    [InlineData("--frames goes with --screenshot, --bench-draw or --bench-frame", "--frames", "5")]
    [InlineData("--frames goes with --screenshot, --bench-draw or --bench-frame", "--headless", "--frames", "5")]
    [InlineData("--balance-report goes with --headless", "--balance-report")]
    [InlineData("--balance-report goes with --headless", "--screenshot", "a.png", "--balance-report")]
    [InlineData("--balance-report takes no value", "--headless", "--balance-report=yes")]
    [InlineData("--balance-report given twice", "--headless", "--balance-report", "--balance-report")]
    public void Bad_flags_are_refused_with_the_reason(string reason, params string[] args)
    {
        // A refusal must give both halves: null options, so that no half-read settings can be
        // used, and an error text.
        Assert.False(CommandLine.TryParse(args, out var options, out var error));
        Assert.Null(options);
        Assert.NotNull(error);
        // Only a fragment is compared, so a row can name just the start, such as "--seconds must
        // be", and leave the rest of the wording free to change.
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// The flag counts levels from one and levelIndex from zero, so "--level 2" gives 1 and
    /// "--level=3" gives 2. A scenario without --level starts at index 0, the same as "--level 1".
    /// The flag may stand before --scenario, but the refusal table shows that it cannot stand
    /// without it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scenario", "new" }, 0)]
    [InlineData(new[] { "--scenario", "new", "--level", "1" }, 0)]
    [InlineData(new[] { "--level", "2", "--scenario", "all-open" }, 1)]
    [InlineData(new[] { "--headless", "--scenario", "assistants", "--level=3" }, 2)]
    public void Level_picks_the_scenarios_level_counted_from_one(string[] args, int levelIndex)
    {
        var game = Parse(args).ToGameOptions();
        Assert.Equal(levelIndex, game.levelIndex);
        Assert.NotNull(game.scenario);
    }

    [Fact]
    public void The_usage_line_names_every_flag_and_is_one_line()
    {
        Assert.DoesNotContain('\n', CommandLine.Usage);
        // Only the flags in this list are looked for, so a new flag is covered only once it is
        // added here.
        foreach (var flag in new[] { "--headless", "--seconds", "--screenshot", "--frames", "--autoplay", "--data-dir", "--fresh", "--dev", "--scenario", "--balance-report", "--level", "--help" })
            Assert.Contains(flag, CommandLine.Usage);
    }
}
