using CourierTown.Game.Content;
using CourierTown.GameKit.Content;

namespace CourierTown.Benchmarks;

/// <summary>
/// Microseconds per frame of each phase of the scene's frame, for every scenario with and without the autopilot:
/// after two simulated minutes, ten more are counted. Update, fixed and late update include the game's own hooks;
/// the other phases are the engine's services.
/// </summary>
public sealed class PlatformPhaseCosts : IBenchmark
{
    public string Name => "platform phase costs (headless)";

    public string Target => "each engine phase a small part of a ~15 us frame, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        GameWorld? last = null;
        var phases = Enum.GetValues<FramePhase>();
        // The first town of the process runs on code the runtime has not finished compiling: warm it on a town first.
        new GameWorld(BenchmarkFolder.Fixture(), "new", autoplay: true).Run(300);
        Console.WriteLine($"  {"run",-22}{string.Join("", phases.Select(p => $"{p,12}"))}{"total",10}");
        foreach (var scenario in new[] { "new", "all-open", AssistantsScenario.Name })
        {
            foreach (bool autoplay in new[] { false, true })
            {
                var world = new GameWorld(BenchmarkFolder.Fixture(), scenario, autoplay);
                world.scene.exceptionPolicy = ExceptionPolicy.Log;
                world.Run(120);
                var profile = new FrameProfile();
                world.scene.profile = profile;
                world.Run(600);
                world.scene.profile = null;
                string run = scenario + (autoplay ? ", autoplay" : "");
                Console.WriteLine($"  {run,-22}{string.Join("", phases.Select(p => $"{profile.MicrosecondsPerFrame(p),12:F2}"))}{profile.TotalMicrosecondsPerFrame(),10:F2}");
                last = world;
            }
        }
        return (() => last!.Step(), 1, "frame");
    }
}
