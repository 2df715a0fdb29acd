using System.Diagnostics;
using System.Globalization;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Services;
using Raylib_cs;
using Color = CourierTown.Platform.Color;

namespace CourierTown.Desktop;

/// <summary>
/// The desktop window: opens it, runs input, frame and draw until it is closed (or the screenshot or
/// benchmark is done), and ends the session cleanly. Only this class and the ones it creates touch raylib.
/// </summary>
internal static class WindowHost
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string Title = "Courier Town";

    /// <summary>Frames left out of the benchmark figures while caches and the JIT settle.</summary>
    private const int BenchWarmup = 120;

    /// <summary>Frames after which a run counts as steady for the allocation figure.</summary>
    private const int SteadyAfter = 30;

    /// <summary>The frame at which --show opens its page: the level is loaded by then.</summary>
    private const int ShowPageAtFrame = 2;

    public static int Run(LaunchOptions options)
    {
        if (options.mode == LaunchMode.BenchFrame) return FrameBench.Run(options);
        bool fixedStep = options.mode != LaunchMode.Play;
        var logLevel = Environment.GetEnvironmentVariable("COURIERTOWN_RAYLIB_LOG") == "info" ? TraceLogLevel.Info : TraceLogLevel.Warning;
        Raylib.SetTraceLogLevel(logLevel);
        bool software = SoftwareRendering.Expected(Environment.GetEnvironmentVariable);
        var flags = ConfigFlags.ResizableWindow | WindowMultisampling.Flags(WindowMultisampling.Wanted(options, Environment.GetEnvironmentVariable, software));
        if (options.mode == LaunchMode.Play) flags |= ConfigFlags.VSyncHint;
        // The font lookups run while the window opens.
        TextPainter.FindFontsAhead();
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.windowWidth, options.windowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("CourierTown: could not open a window (is there a display?)");
            return 1;
        }
        // Escape belongs to the game (it closes popups); raylib would otherwise quit on it.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(LaunchOptions.MinWindowWidth, LaunchOptions.MinWindowHeight);
        bool playing = options.mode == LaunchMode.Play;
        if (playing) Raylib.SetTargetFPS(60);
        // The draw benchmark measures drawing alone; every other window run has its sound.
        var sound = options.mode == LaunchMode.BenchDraw ? null : RaylibSound.Open(logLevel, Environment.GetEnvironmentVariable);

        var input = new RaylibInput();
        var gamepad = new RaylibGamepad();
        // The fonts bake on pool threads while the session is built; the renderer is made when the interface first
        // measures text, or once the session stands.
        var fonts = TextPainter.StartBaking();
        Renderer? made = null;
        Renderer RendererReady() => made ??= new Renderer(fonts);
        GameSession? session = null;
        Scene scene;
        if (options.mode == LaunchMode.BenchDraw)
        {
            scene = new Scene();
            scene.input.source = input;
            scene.ui.measureText = RendererReady().text.MeasureBlock;
            BenchScene.Build(scene);
        }
        else
        {
            try
            {
                // The interface measures text with the font it is drawn in from the first layout on.
                session = GameSession.Start(options, input, Environment.GetEnvironmentVariable, s =>
                {
                    s.ui.measureText = (text, size) => RendererReady().text.MeasureBlock(text, size);
                    s.services.softwareRendering = software;
                    if (sound != null) s.services.sound = sound;
                });
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"CourierTown: {e.Message}");
                made?.Dispose();
                sound?.Dispose();
                Raylib.CloseWindow();
                return 1;
            }
            scene = session.scene;
            Console.WriteLine($"Data folder: {session.dataFolder}");
        }
        // Before the heap is settled: the fonts' baking leaves large buffers behind.
        var renderer = RendererReady();
        if (session != null) SettleHeap();
        Console.WriteLine($"Font: {renderer.text.description}");

        var timings = new FrameTimings();
        var bench = new BenchFigures();
        // Developers start with the frame timings showing; F3 toggles them for everyone.
        bool overlay = options.dev;
        long steadyAllocated = 0, steadyFrames = 0;
        int exitCode = 0;
        long frame = 0;
        var clock = Stopwatch.StartNew();
        double lastFrameEnd = 0;
        var pause = new PauseState();
        var display = new DisplaySettingsApplier();

        while (!Raylib.WindowShouldClose())
        {
            var cpuBefore = Environment.CpuUsage.TotalTime;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            double frameStart = clock.Elapsed.TotalSeconds;
            input.Sample();
            gamepad.Sample();
            var preferences = scene.storage.preferences;
            if (input.shortcuts.toggleFullscreen)
            {
                if (playing) PlayerSettings.SetFlag(preferences, PlayerSettings.FullscreenKey, !PlayerSettings.Fullscreen(preferences));
                else Raylib.ToggleBorderlessWindowed();
            }
            if (playing) display.Apply(PlayerSettings.Fullscreen(preferences), PlayerSettings.FrameCap(preferences, GameManager.RequestedFrameRate));
            if (input.shortcuts.toggleOverlay) overlay = !overlay;
            // Only a played window pauses: a screenshot on a virtual screen has no focus to lose.
            bool paused = playing && session != null && pause.Update(input.IsKeyHeld(Key.P), input.shortcuts.escape,
                Raylib.IsWindowFocused(), PlayerSettings.PauseOnFocusLoss(preferences));
            if (pause.changed)
            {
                session!.SetPaused(paused);
                if (sound != null) sound.Suspended = paused;
            }
            else if (input.shortcuts.escape && !paused) session?.Escape();

            if (session != null && session.resetRequested)
            {
                session = session.ResetProgress();
                scene = session.scene;
            }
            if (frame == ShowPageAtFrame && session != null) ScreenshotPages.Open(session, options.show);
            // The pulse fades within a few frames, so it is played just before the picture is taken.
            if (options.show == "pulse" && frame == options.frames - 2 && session != null) ScreenshotPages.Pulse(session);
            // Half of the default fade (0.3 s, 18 frames) has run when the picture is taken.
            if (options.show == "fade" && frame == options.frames - 9 && session != null) ScreenshotPages.Fade(session);

            float dt = fixedStep ? HeadlessRunner.Step : Raylib.GetFrameTime();
            if (paused) { }
            else if (session != null)
            {
                session.ApplyGamepad(gamepad.mapping);
                session.Frame(dt);
            }
            else scene.Frame(Math.Min(dt, GameSession.MaxFrameStep));
            sound?.Update();
            double updated = clock.Elapsed.TotalSeconds;

            Raylib.BeginDrawing();
            renderer.Draw(scene, input.screenSize);
            if (scene.services.haptics is RecordingHaptics haptics) FeedbackPulse.Draw(renderer.text.batch, haptics.PulseAmount(scene.time.unscaledTime));
            if (session != null) FocusRing.Draw(session.scene, renderer.text.batch);
            if (paused || options.showPause) PauseOverlay.Draw(renderer);
            if (overlay) DrawOverlay(renderer, timings);
            renderer.text.batch.Flush();
            Rlgl.DrawRenderBatchActive();
            double drawn = clock.Elapsed.TotalSeconds;
            long allocatedAfter = GC.GetAllocatedBytesForCurrentThread();
            frame++;
            if (frame > SteadyAfter)
            {
                steadyAllocated += allocatedAfter - allocatedBefore;
                steadyFrames++;
            }

            if (options.mode == LaunchMode.Screenshot && frame >= options.frames)
            {
                exitCode = Capture(options.imagePath!);
                if (steadyFrames > 0)
                    Console.WriteLine($"Managed allocation after frame {SteadyAfter}: {steadyAllocated} bytes in {steadyFrames} frames");
                Raylib.EndDrawing();
                break;
            }
            Raylib.EndDrawing();
            double frameEnd = clock.Elapsed.TotalSeconds;
            timings.Add(updated - frameStart, drawn - updated, frameEnd - (lastFrameEnd > 0 ? lastFrameEnd : frameStart));
            lastFrameEnd = frameEnd;

            if (options.mode == LaunchMode.BenchDraw)
            {
                if (frame > BenchWarmup)
                {
                    // Process time covers the GL driver's own threads too; the draw figure is this thread's submission.
                    var cpu = Environment.CpuUsage.TotalTime - cpuBefore;
                    bench.Add(drawn - updated, updated - frameStart, cpu.TotalSeconds, allocatedAfter - allocatedBefore, renderer);
                }
                if (frame >= BenchWarmup + options.frames) break;
            }
        }

        session?.End();
        renderer.Dispose();
        sound?.Dispose();
        Raylib.CloseWindow();
        if (options.mode == LaunchMode.BenchDraw) Console.WriteLine(bench.ToJson());
        return exitCode;
    }

    /// <summary>
    /// One full collection after the scene is built, before the first frame: the large buffers of the load
    /// would otherwise use up the large-object budget and bring a blocking gen2 collection into the first
    /// minutes of play.
    /// </summary>
    internal static void SettleHeap() => GC.Collect(2, GCCollectionMode.Forced, true, true);

    private static void DrawOverlay(Renderer renderer, FrameTimings timings)
    {
        var text = timings.text;
        if (text.Length == 0) return;
        // Bottom left, where the game's own interface is least likely to sit.
        float top = Raylib.GetScreenHeight() - 112;
        renderer.text.batch.Flush();
        Raylib.DrawRectangleRounded(new Rectangle(8, top, 190, 104), 0.12f, 6, new Raylib_cs.Color(10, 14, 24, 170));
        renderer.text.Draw(text, new Vector2(18, top + 8), 20f, Color.White);
    }

    private static int Capture(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, path))
            {
                Console.Error.WriteLine($"CourierTown: could not write the screenshot '{path}'");
                return 1;
            }
            Console.WriteLine($"Screenshot: {Path.GetFullPath(path)} ({image.Width}x{image.Height})");
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Per-frame figures of the draw benchmark.</summary>
    private sealed class BenchFigures
    {
        private readonly List<double> draw = new(4096);
        private double updateSum, cpuSum, gatherSum, shapeSum, labelSum, threadCpuSum;
        private long allocated;
        private int shapes, labels;

        public void Add(double drawSeconds, double updateSeconds, double cpuSeconds, long bytes, Renderer renderer)
        {
            gatherSum += renderer.gatherSeconds * 1000.0;
            shapeSum += renderer.shapeSeconds * 1000.0;
            labelSum += renderer.labelSeconds * 1000.0;
            threadCpuSum += renderer.cpuSeconds * 1000.0;
            int shapeCount = renderer.shapesDrawn, labelCount = renderer.labelsDrawn;
            draw.Add(drawSeconds * 1000.0);
            updateSum += updateSeconds * 1000.0;
            cpuSum += cpuSeconds * 1000.0;
            allocated += bytes;
            shapes = shapeCount;
            labels = labelCount;
        }

        public string ToJson()
        {
            int n = Math.Max(draw.Count, 1);
            var sorted = new List<double>(draw);
            sorted.Sort();
            double mean = 0;
            foreach (var d in draw) mean += d;
            mean /= n;
            double median = sorted.Count > 0 ? sorted[sorted.Count / 2] : 0;
            double p95 = sorted.Count > 0 ? sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * 0.95))] : 0;
            string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
            return $"{{\"frames\":{draw.Count},\"shapesDrawn\":{shapes},\"labelsDrawn\":{labels},\"drawMsMean\":{F(mean)}," +
                $"\"drawMsMedian\":{F(median)},\"gatherMsMean\":{F(gatherSum / n)},\"shapeGlMsMean\":{F(shapeSum / n)},\"labelMsMean\":{F(labelSum / n)},\"drawThreadCpuMsMean\":{F(threadCpuSum / n)},\"drawMsP95\":{F(p95)},\"updateMsMean\":{F(updateSum / n)}," +
                $"\"processCpuMsPerFrame\":{F(cpuSum / n)},\"allocatedBytesPerFrame\":{F(allocated / (double)n)}}}";
        }
    }
}
