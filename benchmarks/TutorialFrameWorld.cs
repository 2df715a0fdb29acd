using CourierTown.Game.Content;
using CourierTown.Game.Onboarding;

namespace CourierTown.Benchmarks;

/// <summary>A new game of level 1 with the player standing still, its tutorial held at a step or already finished.</summary>
internal static class TutorialFrameWorld
{
    public const float Step = 1f / 60f;

    /// <summary>The frame; with a step, the tutorial waits there (the shelf step: arrow on screen, compass turned, panel shown).</summary>
    public static Action Build(int? step)
    {
        var scene = new Scene();
        scene.storage = new StorageContext(BenchmarkFolder.Create(), new Preferences());
        scene.input.source = new ScriptedInput();
        var setup = SceneSetup.Build(scene, new GameOptions { scenario = LevelScenario.New });
        scene.storage.preferences.SetInt(OnboardingManager.IndexKey, step ?? setup.level.tutorial.steps.Count);
        // Long enough for the customers to settle at their houses and the guides to have shown.
        for (int i = 0; i < 60 * 60; i++) scene.Frame(Step);
        var manager = OnboardingManager.Instance!;
        if (step.HasValue != manager.Active) throw new InvalidOperationException($"the tutorial is at step {manager.actionIndex}, not where the benchmark put it");
        return () => scene.Frame(Step);
    }
}
