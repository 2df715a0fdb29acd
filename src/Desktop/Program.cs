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
        Log.Sink = WriteLog;
        try
        {
            return Run(options!);
        }
        catch (LevelFormatException e)
        {
            // A broken level file stops the start with its one message, which names the file, object and field.
            Console.Error.WriteLine($"CourierTown: {e.Message}");
            return 1;
        }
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
