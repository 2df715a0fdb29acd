using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace CourierTown.Desktop;

/// <summary>
/// Runs the game with no window and no native library: a number of simulated seconds at a fixed
/// 1/60 s step, then a one-line JSON summary as the last line of output.
/// </summary>
public static class HeadlessRunner
{
    public const float Step = 1f / 60f;

    /// <summary>What a headless run reports.</summary>
    public readonly record struct Summary(long frames, double simulatedSeconds, double wallSeconds, string? game = null, double startSeconds = 0,
        string? balance = null)
    {
        /// <summary>The summary as one line of JSON.</summary>
        public string ToJson()
        {
            var text = new StringBuilder();
            text.Append("{\"frames\":").Append(frames.ToString(CultureInfo.InvariantCulture));
            text.Append(",\"simulatedSeconds\":").Append(simulatedSeconds.ToString("0.###", CultureInfo.InvariantCulture));
            text.Append(",\"wallSeconds\":").Append(wallSeconds.ToString("0.###", CultureInfo.InvariantCulture));
            double rate = wallSeconds > 0 ? simulatedSeconds / wallSeconds : 0;
            text.Append(",\"simulatedPerWallSecond\":").Append(rate.ToString("0.#", CultureInfo.InvariantCulture));
            text.Append(",\"startSeconds\":").Append(startSeconds.ToString("0.###", CultureInfo.InvariantCulture));
            // The game's own counts (deliveries, money, unlocks) follow the run's figures.
            if (!string.IsNullOrEmpty(game)) text.Append(',').Append(game);
            return text.Append('}').ToString();
        }
    }

    /// <summary>Frames needed for the given simulated seconds.</summary>
    public static long FramesFor(double seconds) => (long)Math.Ceiling(seconds * 60.0 - 1e-6);

    /// <summary>Builds the scene, runs it and ends it; the scene is left for the caller to inspect.</summary>
    public static Summary Run(LaunchOptions options, Func<string, string?> environment, out GameSession session)
    {
        var watch = Stopwatch.StartNew();
        session = GameSession.Start(options, new ScriptedInput(), environment);
        // Asking the system when the process started costs milliseconds; it waits until the run is over.
        long started = Stopwatch.GetTimestamp();
        long frames = FramesFor(options.seconds);
        for (long i = 0; i < frames; i++) session.Frame(Step);
        session.End();
        watch.Stop();
        double startSeconds = Math.Max(0, SecondsSinceProcessStart() - Stopwatch.GetElapsedTime(started).TotalSeconds);
        var game = new StringBuilder();
        session.setup.stats.AppendJson(game);
        string? balance = options.balanceReport ? session.setup.balance.ToJson() : null;
        return new Summary(session.scene.time.frameCount, session.scene.time.unscaledTime, watch.Elapsed.TotalSeconds, game.ToString(), startSeconds, balance);
    }

    /// <summary>Wall time from the start of this process, runtime start-up and JIT included.</summary>
    public static double SecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds);
    }
}
