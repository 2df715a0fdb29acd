/*
 * Setup builds one scene holding a sound manager with a recording sound service, a guide line with
 * its symbols, and 30 packages with symbols attached. The returned step requests the sounds and
 * then runs one frame, so each measured frame has fresh requests to deal with.
 */
using CourierTown.Game.Services;
using CourierTown.Game.Stacks;
using CourierTown.Game.UI;

namespace CourierTown.Benchmarks;

/// <summary>
/// A frame of a busy delivery's sounds (eight effects, a coin run, the engine loop) and, with the colour-blind
/// symbols on, the symbols following a 40-point guide line and sitting on 30 packages.
/// </summary>
public sealed class SoundAndSymbolsFrameBenchmark : IBenchmark
{
    public string Name => "sound and symbols frame";

    public string Target => "0 B per frame";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        // The SoundManager calls in the step are static and name no scene, so this scene is made
        // the current one first.
        scene.MakeCurrent();
        scene.services.sound = new RecordingSound();
        scene.CreateObject("sound").AddComponent<SoundManager>();
        var navigation = scene.CreateObject("navigation");
        var line = navigation.AddComponent<LineRenderer>();
        var points = new Vector3[40];
        // The remainder is taken before the multiplication, so z alternates 0, 3, 0, 3 while x
        // climbs to 117: a zigzag that turns at every inner point.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(i * 3f, 0f, i % 2 * 3f);
        line.SetPositions(points);
        var colours = new[] { Color.White, new Color(1f, 0f, 0f), new Color(1f, 1f, 0f), new Color(0f, 1f, 0f) };
        // The line's colour is taken from the same array the symbols receive, so it matches one of
        // their entries.
        line.color = colours[2];
        navigation.AddComponent<GuideLineSymbols>(g =>
        {
            g.line = line;
            g.colours = colours;
        });
        for (int i = 0; i < 30; i++) ColourSymbols.Attach(scene.CreateObject("package"), ResourceColor.Red, Vector3.Zero, 0.4f);
        ColourSymbols.shown = true;
        string[] effects =
        {
            SoundNames.PackagePicked, SoundNames.PackageLoaded, SoundNames.VanDoor, SoundNames.Delivery,
            SoundNames.UnlockTick, SoundNames.Purchase, SoundNames.ButtonClick, SoundNames.FeedbackClick,
        };
        void Step()
        {
            for (int i = 0; i < effects.Length; i++) SoundManager.Play(effects[i]);
            SoundManager.Coin();
            SoundManager.ReportEngine(8f);
            scene.Frame(1f / 60f);
        }
        return (Step, 1, "frame");
    }
}
