using System.Diagnostics;
using System.Globalization;
using System.Text;
using Raylib_cs;

namespace CourierTown.Desktop;

/// <summary>
/// The frame benchmark (--bench-frame): in one window with the game's settings, runs empty raylib frames and
/// then the game's frames at the fixed step, and prints both and their ratios as one JSON line. Each phase
/// warms up first so that the JIT and the driver's caches are out of the figures. The start-up figures are the
/// empty app's (process start to its first frame on the screen) and the game's (that, plus the game's load and
/// its first drawn frame).
/// </summary>
internal static class FrameBench
{
    /// <summary>Frames left out before each phase is measured.</summary>
    private const int Warmup = 120;

    public static int Run(LaunchOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool software = SoftwareRendering.Expected(Environment.GetEnvironmentVariable);
        bool multisampled = WindowMultisampling.Wanted(options, Environment.GetEnvironmentVariable, software);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | WindowMultisampling.Flags(multisampled));
        // As the game's own window does, so the game's start-up figure is the one a player waits for.
        TextPainter.FindFontsAhead();
        Raylib.InitWindow(WindowHost.Width, WindowHost.Height, WindowHost.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("CourierTown: could not open a window (is there a display?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        EmptyFrame();
        double emptyStart = HeadlessRunner.SecondsSinceProcessStart();

        var empty = new FrameSamples(options.frames);
        Measure(options.frames, empty, EmptyFrame);

        var loading = Stopwatch.StartNew();
        var input = new RaylibInput();
        // As in the game's window: the fonts bake while the session is built.
        var fonts = TextPainter.StartBaking();
        Renderer? made = null;
        Renderer RendererReady() => made ??= new Renderer(fonts);
        GameSession session;
        try
        {
            session = GameSession.Start(options, input, Environment.GetEnvironmentVariable,
                s =>
                {
                    s.ui.measureText = (text, size) => RendererReady().text.MeasureBlock(text, size);
                    s.services.softwareRendering = software;
                });
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"CourierTown: {e.Message}");
            made?.Dispose();
            Raylib.CloseWindow();
            return 1;
        }
        var renderer = RendererReady();
        var parts = new FrameParts();
        void GameFrame()
        {
            double t0 = ThreadClock.Seconds();
            input.Sample();
            session.Frame(HeadlessRunner.Step);
            double t1 = ThreadClock.Seconds();
            Raylib.BeginDrawing();
            renderer.Draw(session.scene, input.screenSize);
            Rlgl.DrawRenderBatchActive();
            double t2 = ThreadClock.Seconds();
            Raylib.EndDrawing();
            parts.Add(t1 - t0, t2 - t1, ThreadClock.Seconds() - t2, renderer);
        }
        GameFrame();
        double gameStart = emptyStart + loading.Elapsed.TotalSeconds;
        WindowHost.SettleHeap();
        var game = new FrameSamples(options.frames);
        Measure(options.frames, game, GameFrame, parts.Clear);
        session.End();
        renderer.Dispose();
        Raylib.CloseWindow();
        Console.WriteLine(ToJson(options.scenario ?? "saved", multisampled, empty, game, parts, emptyStart, gameStart));
        return 0;
    }

    private static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    private static void Measure(int frames, FrameSamples samples, Action frame, Action? warmedUp = null)
    {
        for (int i = 0; i < Warmup && !Raylib.WindowShouldClose(); i++) frame();
        warmedUp?.Invoke();
        var clock = Stopwatch.StartNew();
        samples.Begin();
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            double cpuBefore = ThreadClock.Seconds();
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            double wallBefore = clock.Elapsed.TotalSeconds;
            frame();
            double wallAfter = clock.Elapsed.TotalSeconds;
            long bytesAfter = GC.GetAllocatedBytesForCurrentThread();
            samples.Add(ThreadClock.Seconds() - cpuBefore, wallAfter - wallBefore, bytesAfter - bytesBefore);
        }
        samples.End();
    }

    private static string ToJson(string scenario, bool multisampled, FrameSamples empty, FrameSamples game, FrameParts parts, double emptyStart, double gameStart)
    {
        var text = new StringBuilder();
        text.Append("{\"scenario\":\"").Append(scenario).Append("\",\"msaa\":").Append(multisampled ? "true" : "false").Append(",\"empty\":");
        empty.AppendJson(text);
        text.Append(",\"game\":");
        game.AppendJson(text);
        text.Append(",\"gameParts\":");
        parts.AppendJson(text);
        text.Append(",\"startup\":{\"emptySeconds\":").Append(emptyStart.ToString("0.###", CultureInfo.InvariantCulture));
        FrameSamples.Member(text, "gameSeconds", gameStart);
        text.Append('}');
        text.Append(",\"ratios\":{\"cpu\":").Append(Ratio(game.cpuMean, empty.cpuMean).ToString("0.###", CultureInfo.InvariantCulture));
        FrameSamples.Member(text, "wall", Ratio(game.wallMean, empty.wallMean));
        FrameSamples.Member(text, "gameP99OverMedian", Ratio(game.wallP99, game.wallMedian));
        FrameSamples.Member(text, "startup", Ratio(gameStart, emptyStart));
        return text.Append("}}").ToString();
    }

    private static double Ratio(double a, double b) => b > 0 ? a / b : 0;
}
