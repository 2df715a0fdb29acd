/*
 * Turns the argument list into a LaunchOptions, or into one error message for the first problem
 * met. TryParse works in two stages: a loop reads and checks each flag on its own, then rules
 * about combinations run once everything has been seen, so the order of flags does not matter.
 * IsKnown and TakesValue decide how an argument is read before the switch stores its value. A new
 * flag therefore needs an entry in IsKnown, a case in the switch, an entry in TakesValue if it has
 * a value, and its place in the usage and help texts.
 */
using System.Globalization;
using CourierTown.Game.Content;

namespace CourierTown.Desktop;

/// <summary>Parses the program's flags. Anything unknown, repeated, malformed or contradictory is an error.</summary>
public static class CommandLine
{
    /// <summary>The one-line usage printed with every error.</summary>
    public const string Usage =
        "usage: CourierTown [--headless [--seconds N]] [--screenshot FILE.png [--frames N]] [--bench-draw [--frames N]] [--bench-frame [--frames N]] " +
        "[--show PAGE] [--window WxH] [--check-image FILE.png] [--autoplay] [--data-dir DIR] [--fresh] [--dev] [--scenario new|all-open|assistants [--level N]] " +
        "[--balance-report] [--help]";

    /// <summary>Longest headless run accepted, in simulated seconds (a week).</summary>
    public const double MaxSeconds = 7 * 24 * 3600;

    /// <summary>The longer help text printed by --help.</summary>
    public const string Help = Usage + """


          (no flag)             play in a resizable 1280x720 window
          --headless            no window: simulate --seconds N (default 30) at 1/60 s steps, print a JSON summary
          --screenshot FILE     render --frames N (default 120) frames, save FILE as PNG, exit
          --bench-draw          time the renderer on 2,000 shapes and 100 labels for --frames N (default 600)
          --bench-frame         time --frames N (default 600) empty frames, then N frames of the game (or
                                --scenario) in the same window; print both and their ratios as JSON
          --show PAGE           with --screenshot: show a page first: settings, controls, reset, pause
                                console (with --dev), symbols, pulse, focus (the gamepad's focus in the
                                settings), map, hiring, coffee, fade (the view half faded out),
                                welcome (the welcome back after time away, with a sample amount) or
                                travel (to level 1, from level 1 to level 2)
          --window WxH          open the window at this size (at least 480x320), for example 800x600
          --check-image FILE    exit 0 if FILE is a real picture, 1 if it is blank or unreadable
          --autoplay            a scripted player drives the input
          --data-dir DIR        the data folder (else $COURIERTOWN_DATA_DIR, else $XDG_DATA_HOME/courier-town,
                                else ~/.local/share/courier-town)
          --fresh               start a new game (discard the saved progress)
          --dev                 developer shortcuts (S P U X K N M) and the cheat console
          --scenario NAME       start from a preset instead of the saved game: new (a fresh game), all-open
                                (every layer, house and tile open, no money) or assistants (all-open with the
                                three assistants hired); it replaces the saved progress
          --balance-report      with --headless: before the summary, print when things opened and what was
                                bought when, in simulated seconds, as one JSON line
          --level N             with --scenario: the preset is of level N (1 to 3), the levels before it open
        Keys: W A S D or arrows steer, P pauses, F11 or Alt+Enter fullscreen, F3 frame timings, Escape closes a popup.
        """;

    /// <summary>Parses args; on failure options is null and error says why.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions? options, out string? error)
    {
        // Set at once and filled only on the last lines, so every early return leaves the options
        // null and a half-filled result never gets out.
        options = null;
        error = null;
        var result = new LaunchOptions();
        // Holds names after the inline value is cut off and -h is replaced, so "--frames=5
        // --frames 6" and "-h --help" both count as repeats.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool headless = false, screenshot = false, bench = false, benchFrame = false, check = false, help = false;
        // Note that the flag was present, which the stored number cannot tell, since a user may
        // type the default value itself.
        bool secondsGiven = false, framesGiven = false;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int equals = arg.IndexOf('=');
            // Splits at the first equals sign only: "--data-dir=a=b" gives the value "a=b". The
            // test for more than 2 demands at least one character of name, so "--=x" stays whole
            // and is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }
            if (name == "-h") name = "--help";
            if (!IsKnown(name))
            {
                // Quotes the argument as typed, with any inline value, and not the shortened name.
                error = arg.StartsWith('-') ? $"unknown flag '{arg}'" : $"unexpected argument '{arg}'";
                return false;
            }
            if (!seen.Add(name))
            {
                error = $"{name} given twice";
                return false;
            }
            bool takesValue = TakesValue(name);
            // "--fresh=" is refused as well, because an empty inline value is still not null.
            if (!takesValue && inline != null)
            {
                error = $"{name} takes no value";
                return false;
            }
            string value = "";
            if (takesValue)
            {
                // An inline value wins, even an empty one, which is then left to the flag's own
                // check. Otherwise the next argument is used up by moving the loop index, so it is
                // not read again as a flag. One that starts with two dashes is not taken and must
                // be written inline; one with a single dash is, so "--frames -5" fails as a bad
                // number, not as a missing value.
                if (inline != null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else
                {
                    error = $"{name} needs a value";
                    return false;
                }
            }

            // There is no default case: a name that IsKnown accepts but that has no case here
            // would be silently ignored.
            switch (name)
            {
                case "--help": help = true; break;
                case "--headless": headless = true; break;
                case "--autoplay": result.autoplay = true; break;
                case "--balance-report": result.balanceReport = true; break;
                case "--fresh": result.fresh = true; break;
                case "--dev": result.dev = true; break;
                case "--bench-draw": bench = true; break;
                case "--bench-frame": benchFrame = true; break;
                case "--seconds":
                    if (!TryParseSeconds(value, out result.seconds))
                    {
                        error = $"--seconds must be a number of at least one frame (1/60) and at most {MaxSeconds:0}, not '{value}'";
                        return false;
                    }
                    secondsGiven = true;
                    break;
                case "--frames":
                    // NumberStyles.None takes digits only, so signs, spaces and separators fail,
                    // as does a number too large for an int. Zero parses and is caught by the
                    // second test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out result.frames) || result.frames < 1)
                    {
                        error = $"--frames must be a whole number of at least 1, not '{value}'";
                        return false;
                    }
                    framesGiven = true;
                    break;
                case "--screenshot":
                case "--check-image":
                    // The length test refuses a bare ".png", which has an ending but no name.
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || value.Length <= 4)
                    {
                        error = $"{name} needs a file name ending in .png, not '{value}'";
                        return false;
                    }
                    // Both flags share this field; giving both would overwrite it, but the check
                    // for a single mode below then rejects the command line.
                    result.imagePath = value;
                    if (name == "--screenshot") screenshot = true; else check = true;
                    break;
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--data-dir needs a folder";
                        return false;
                    }
                    result.dataDir = value;
                    break;
                case "--show":
                    // The match is exact, including case.
                    if (Array.IndexOf(LaunchOptions.Pages, value) < 0)
                    {
                        error = $"--show must be one of {string.Join(", ", LaunchOptions.Pages)}, not '{value}'";
                        return false;
                    }
                    result.show = value;
                    break;
                case "--window":
                    if (!TryParseWindow(value, out result.windowWidth, out result.windowHeight))
                    {
                        error = $"--window must be a size WIDTHxHEIGHT of at least {LaunchOptions.MinWindowWidth}x{LaunchOptions.MinWindowHeight} and at most 8192x8192, not '{value}'";
                        return false;
                    }
                    break;
                case "--scenario":
                    if (Array.IndexOf(GameOptions.Scenarios, value) < 0)
                    {
                        error = $"--scenario must be one of {string.Join(", ", GameOptions.Scenarios)}, not '{value}'";
                        return false;
                    }
                    result.scenario = value;
                    break;
                case "--level":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > GameOptions.LevelCount)
                    {
                        error = $"--level must be a whole number from 1 to {GameOptions.LevelCount}, not '{value}'";
                        return false;
                    }
                    result.level = level;
                    break;
            }
        }

        // Help is not counted as a mode, so it may accompany one, but it does not switch off these
        // checks: "--help --seconds 5" is still an error.
        int modes = (headless ? 1 : 0) + (screenshot ? 1 : 0) + (bench ? 1 : 0) + (benchFrame ? 1 : 0) + (check ? 1 : 0);
        if (modes > 1)
        {
            error = "choose one of --headless, --screenshot, --bench-draw, --bench-frame and --check-image";
            return false;
        }
        if (secondsGiven && !headless)
        {
            error = "--seconds goes with --headless";
            return false;
        }
        if (result.balanceReport && !headless)
        {
            error = "--balance-report goes with --headless";
            return false;
        }
        // The level stays null unless given, so null serves here as the mark of absence.
        if (result.level != null && result.scenario == null)
        {
            error = "--level goes with --scenario";
            return false;
        }
        if (result.show != null && !screenshot)
        {
            error = "--show goes with --screenshot";
            return false;
        }
        if (framesGiven && !screenshot && !bench && !benchFrame)
        {
            error = "--frames goes with --screenshot, --bench-draw or --bench-frame";
            return false;
        }

        // Help comes first because it may be set along with a mode. The other flags exclude one
        // another by now, so their order has no effect.
        result.mode = help ? LaunchMode.Help
            : headless ? LaunchMode.Headless
            : screenshot ? LaunchMode.Screenshot
            : bench ? LaunchMode.BenchDraw
            : benchFrame ? LaunchMode.BenchFrame
            : check ? LaunchMode.CheckImage
            : LaunchMode.Play;
        // Runs after the loop because --frames may come before or after the benchmark flag; an
        // explicit count is kept.
        if ((bench || benchFrame) && !framesGiven) result.frames = LaunchOptions.DefaultBenchFrames;
        options = result;
        return true;
    }

    /// <summary>
    /// Splits at the first lowercase x: "800x600" gives 800 and 600. A missing or leading x fails
    /// before any number is read, and "800x600x2" fails because "600x2" is not all digits. On
    /// failure the out values may hold a partial result, so only the return value counts.
    /// </summary>
    private static bool TryParseWindow(string value, out int width, out int height)
    {
        width = height = 0;
        int x = value.IndexOf('x');
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= LaunchOptions.MinWindowWidth && height >= LaunchOptions.MinWindowHeight && width <= 8192 && height <= 8192;
    }

    /// <summary>
    /// Case-sensitive and limited to the long names; -h has to be translated before this is called.
    /// </summary>
    private static bool IsKnown(string name) => name switch
    {
        "--help" or "--headless" or "--seconds" or "--autoplay" or "--screenshot" or "--frames" or "--data-dir" or
            "--fresh" or "--dev" or "--scenario" or "--bench-draw" or "--bench-frame" or "--check-image" or "--show" or "--window" or
            "--balance-report" or "--level" => true,
        _ => false,
    };

    /// <summary>
    /// A flag with a value that is missing here would have its inline form refused and its separate
    /// value read as an argument of its own.
    /// </summary>
    private static bool TakesValue(string name) => name switch
    {
        "--seconds" or "--frames" or "--screenshot" or "--data-dir" or "--scenario" or "--check-image" or "--show" or "--window" or "--level" => true,
        _ => false,
    };

    /// <summary>
    /// Signs in front, spaces and thousands separators are refused, while an exponent is accepted:
    /// "1e3" is 1000 seconds. The finite test shuts out NaN and infinity, which can come through
    /// parsing. As for the lower limit, 0.01666666 * 60 is 0.9999996 and passes thanks to the
    /// slack, but 0.016 * 60 is 0.96 and fails.
    /// </summary>
    private static bool TryParseSeconds(string text, out double seconds)
    {
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out seconds))
            return false;
        // A run shorter than one frame would run none; the slack lets "0.0166667" stand for 1/60.
        return double.IsFinite(seconds) && seconds * 60.0 >= 1.0 - 1e-6 && seconds <= MaxSeconds;
    }
}
