using CourierTown.Game.Content;
using CourierTown.Game.Onboarding;

namespace CourierTown.Game.Tests.Onboarding;

/// <summary>For tests of other parts of the game: a built scene whose tutorial counts as finished, so its steps hide nothing and take no steering.</summary>
internal static class Tutorial
{
    /// <summary>Call between building the scene and its first frame (the level and its tutorial are made then).</summary>
    public static SceneSetup Finished(SceneSetup setup)
    {
        setup.scene.storage.preferences.SetInt(OnboardingManager.IndexKey, setup.level.tutorial.steps.Count);
        return setup;
    }
}
