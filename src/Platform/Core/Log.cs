namespace CourierTown.Platform;

/// <summary>Severity of a log line: the game knows only plain messages and errors.</summary>
public enum LogLevel { Info, Error }

/// <summary>One line written to the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The game's log. Lines go to the current scene's log (so tests can read what their own world wrote)
/// and to the process-wide sink, which the desktop host points at the console.
/// </summary>
public static class Log
{
    /// <summary>Where lines go besides the scene; null keeps them silent (the default in tests).</summary>
    public static Action<LogEntry>? Sink { get; set; }

    /// <summary>Writes a plain log line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        Scene.Current?.RecordLog(entry);
        Sink?.Invoke(entry);
    }
}
