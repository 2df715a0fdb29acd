using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace CourierTown.Platform;

/// <summary>
/// Appends events as JSON lines to the analytics log. The calling thread only queues the event; a pool thread
/// turns the waiting events into their lines and appends them, so neither the JSON writer nor a slow disk holds up
/// a frame (the writer's first use, at the game's launch, costs milliseconds). The file is kept small: once a
/// line would take it past <see cref="DefaultRotateBytes"/> (or the size given) it becomes the one old file (<c>.1</c>, replacing the
/// previous old one) and a new log starts. A line that cannot be written is lost from the file (the services keep
/// every event in memory); the first failure of an outage is logged on the calling thread at the next append or
/// flush, as the scene's log belongs to that thread.
/// </summary>
internal sealed class AnalyticsLog
{
    /// <summary>Size past which the log is turned into the old file.</summary>
    public const long DefaultRotateBytes = 1024 * 1024;

    /// <summary>What the old file adds to the log's name.</summary>
    public const string OldFileSuffix = ".1";

    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private readonly Func<DateTime> utcNow;
    private readonly object gate = new();
    private readonly Queue<AnalyticsEvent> waiting = new();
    private readonly List<AnalyticsEvent> batch = new();
    private readonly long rotateAtBytes;
    private bool draining;
    private bool failing;
    private string? unreported;

    public AnalyticsLog(string? path, Func<DateTime>? utcNow = null, long rotateAtBytes = DefaultRotateBytes)
    {
        this.path = path == null ? null : Path.GetFullPath(path);
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
        this.rotateAtBytes = Math.Max(1, rotateAtBytes);
    }

    public string? path { get; }

    /// <summary>The old file the log turns into when it is full.</summary>
    public string? oldPath => path == null ? null : path + OldFileSuffix;

    public DateTime Now() => utcNow();

    public void Append(in AnalyticsEvent e)
    {
        if (path == null) return;
        lock (gate)
        {
            waiting.Enqueue(e);
            if (!draining)
            {
                draining = true;
                ThreadPool.UnsafeQueueUserWorkItem(static log => log.Drain(), this, preferLocal: false);
            }
        }
        ReportFailure();
    }

    // Only the one draining thread writes lines, so the buffer is its own.
    private ReadOnlySpan<byte> Line(AnalyticsEvent e)
    {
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
        return buffer.WrittenSpan;
    }

    /// <summary>Waits until every line appended so far is written (or the timeout passes); false on a timeout.</summary>
    public bool Flush(int timeoutMilliseconds = 5000)
    {
        bool done;
        lock (gate)
        {
            long deadline = Environment.TickCount64 + timeoutMilliseconds;
            while (draining)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(gate, (int)left)) break;
            }
            done = !draining;
        }
        ReportFailure();
        return done;
    }

    private void ReportFailure()
    {
        string? message;
        lock (gate)
        {
            message = unreported;
            unreported = null;
        }
        if (message != null) Log.Error(message);
    }

    private void Drain()
    {
        while (true)
        {
            lock (gate)
            {
                if (waiting.Count == 0)
                {
                    draining = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                batch.Clear();
                while (waiting.Count > 0) batch.Add(waiting.Dequeue());
            }
            string? failure = WriteBatch();
            lock (gate)
            {
                // One line per outage: a broken disk should not flood the log once a minute.
                if (failure == null) failing = false;
                else if (!failing)
                {
                    failing = true;
                    unreported = $"[Analytics] Could not append to '{path}': {failure} Events are kept in memory only until writing works again.";
                }
            }
        }
    }

    private string? WriteBatch()
    {
        FileStream? stream = null;
        try
        {
            stream = Open();
            for (int i = 0; i < batch.Count; i++)
            {
                ReadOnlySpan<byte> line;
                try
                {
                    line = Line(batch[i]);
                }
                catch (ArgumentException)
                {
                    // Nothing may escape a pool thread: an event the writer refuses (a text too long for it) loses its line.
                    continue;
                }
                if (stream.Length > 0 && stream.Length + line.Length > rotateAtBytes)
                {
                    stream.Dispose();
                    File.Move(path!, oldPath!, overwrite: true);
                    stream = Open();
                }
                stream.Write(line);
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
        finally
        {
            stream?.Dispose();
        }
    }

    private FileStream Open() => new(path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
}
