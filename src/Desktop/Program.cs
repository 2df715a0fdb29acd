using System.Runtime.CompilerServices;
using CourierTown.Game.Content;

namespace CourierTown.Desktop;

/// <summary>
/// Entry point: parses the command line and runs the game in a window, headless, as a screenshot or
/// benchmark run, or as the picture check. The headless path never touches raylib, so it needs no display.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"CourierTown: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (NeedsWindow(options!.mode) && MissingDisplay(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            // Without a display raylib crashes inside its start rather than failing.
            Console.Error.WriteLine($"CourierTown: {noDisplay}");
            return 1;
        }
        Log.Sink = WriteLog;
        try
        {
            return Run(options);
        }
        catch (LevelFormatException e)
        {
            // A broken level file stops the start with its one message, which names the file, object and field.
            Console.Error.WriteLine($"CourierTown: {e.Message}");
            return 1;
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"CourierTown: {e.Message} {DataFolderAdvice}");
            return 1;
        }
    }

    /// <summary>What to do about an unusable data folder, said after what is wrong with it.</summary>
    public const string DataFolderAdvice = "Pass --data-dir with a folder that can be created and written, or set COURIERTOWN_DATA_DIR.";

    /// <summary>Whether the mode opens a window.</summary>
    public static bool NeedsWindow(LaunchMode mode) => mode is LaunchMode.Play or LaunchMode.Screenshot or LaunchMode.BenchDraw;

    /// <summary>
    /// Why no window can open, or null when one may: on Linux a window needs an X display (DISPLAY) or a
    /// Wayland one (WAYLAND_DISPLAY).
    /// </summary>
    public static string? MissingDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "there is no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
            "Start it from a desktop session, under a virtual screen (xvfb-run -a ...), or use --headless.";
    }

    private static int Run(LaunchOptions options)
    {
        switch (options.mode)
        {
            case LaunchMode.Help:
                Console.WriteLine(CommandLine.Help);
                return 0;
            case LaunchMode.Headless:
                var summary = HeadlessRunner.Run(options, Environment.GetEnvironmentVariable, out _);
                // The summary stays the last line; the balance report comes just before it.
                if (summary.balance != null) Console.WriteLine(summary.balance);
                Console.WriteLine(summary.ToJson());
                return 0;
            case LaunchMode.CheckImage:
                return CheckImage(options.imagePath!);
            default:
                return RunWindow(options);
        }
    }

    private static void WriteLog(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error) Console.Error.WriteLine(entry.Message);
        else Console.WriteLine(entry.Message);
    }

    // Kept out of line so that starting the program loads nothing of raylib until a window is wanted.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(LaunchOptions options) => WindowHost.Run(options);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CheckImage(string path) => PictureFile.Check(path);
}
