namespace CourierTown.Benchmarks;

/// <summary>
/// One frame (1/60 s) of the main scene started from the <c>assistants</c> preset, with the player standing still
/// and the three assistants at work, measured after two simulated minutes so every cycle is in full swing.
/// </summary>
public sealed class AssistantsScenarioBenchmark : IBenchmark
{
    private const float Step = 1f / 60f;

    public string Name => "assistants scenario frame (headless)";

    // 200 simulated seconds per wall second is 1/60 s of play in at most 83 us.
    public string Target => "<= 83 us/step (200 simulated s per wall s), 0 B between deliveries";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        scene.storage = new StorageContext(BenchmarkFolder.Create(), new Preferences());
        scene.input.source = new ScriptedInput();
        SceneSetup.Build(scene, new GameOptions { scenario = AssistantsScenario.Name });
        for (int i = 0; i < 120 * 60; i++) scene.Frame(Step);
        return (() => scene.Frame(Step), 1, "frame");
    }
}
