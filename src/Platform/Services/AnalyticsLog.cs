using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace CourierTown.Platform;

/// <summary>
/// Appends events as JSON lines to the analytics log. The game sends a handful of events per minute
/// (session start and end, play time every 60 s), so each line is appended as it comes: one small write
/// with no flush to the disk, which costs a frame microseconds and loses nothing buffered on a crash.
/// </summary>
internal sealed class AnalyticsLog
{
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private readonly Func<DateTime> utcNow;
    private bool failing;

    public AnalyticsLog(string? path, Func<DateTime>? utcNow = null)
    {
        this.path = path == null ? null : Path.GetFullPath(path);
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    public string? path { get; }

    public DateTime Now() => utcNow();

    public void Append(in AnalyticsEvent e)
    {
        if (path == null) return;
        buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("service", e.service);
            writer.WriteString("kind", e.kind);
            writer.WriteString("name", e.name);
            if (e.value is float value)
            {
                // JSON has no NaN or infinity; the line stays valid and says the value was not a number.
                if (float.IsFinite(value)) writer.WriteNumber("value", value);
                else writer.WriteNull("value");
            }
            if (e.status != null) writer.WriteString("status", e.status);
            if (e.score is int score) writer.WriteNumber("score", score);
            writer.WriteString("time", e.time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        try
        {
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(buffer.WrittenSpan);
            failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One line per outage: a broken disk should not flood the log once a minute.
            if (!failing) Log.Error($"[Analytics] Could not append to '{path}': {ex.Message} Events are kept in memory only until writing works again.");
            failing = true;
        }
    }
}
