using CourierTown.Game.Content;
using CourierTown.GameKit.Content;

namespace CourierTown.Benchmarks;

/// <summary>
/// Where a headless frame's time goes in each scenario, with and without the autopilot: after a minute of play,
/// three minutes of frames with every component hook timed and added up by type (how many run each frame, and
/// their microseconds per frame), dearest first, then the frame's phases; then three more minutes with each hook
/// pass timed as a whole, without the per-hook timing's own cost. The six worlds are built and warmed
/// first, so that the first one is not timed while the code is still being compiled. The figure the harness
/// prints per frame is the last world's plain frame, untimed.
/// </summary>
public sealed class FrameCostByComponent : IBenchmark
{
    public string Name => "frame cost by component type (headless)";

    public string Target => "the component hooks a small part of the frame";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var worlds = new List<(string, GameWorld)>();
        foreach (var scenario in new[] { "new", "all-open", AssistantsScenario.Name })
        {
            foreach (bool autoplay in new[] { false, true })
            {
                var world = new GameWorld(BenchmarkFolder.Fixture(), scenario, autoplay);
                world.Run(60);
                worlds.Add(($"{scenario}{(autoplay ? ", autoplay" : "")}", world));
            }
        }
        foreach (var (name, world) in worlds)
        {
            var timed = new TimedFrame(world.scene);
            for (int i = 0; i < 180 * 60; i++) timed.Run(GameWorld.Frame);
            Console.WriteLine($"  {name}:");
            timed.Print(40);
        }
        // Then each pass timed whole, with nothing added per hook: what the frame's phases really cost.
        foreach (var (name, world) in worlds)
        {
            var plain = new TimedFrame(world.scene, perHook: false);
            for (int i = 0; i < 180 * 60; i++) plain.Run(GameWorld.Frame);
            Console.WriteLine($"  {name}, passes timed whole:");
            plain.Print(0);
        }
        var last = worlds[^1].Item2;
        return (() => last.Step(), 1, "frame");
    }
}
