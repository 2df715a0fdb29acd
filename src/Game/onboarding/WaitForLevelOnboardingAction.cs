using CourierTown.Game.GameFlow;

namespace CourierTown.Game.Onboarding;

/// <summary>Waits until a level is unlocked and reached; the guides show only once it is unlocked.</summary>
public sealed class WaitForLevelOnboardingAction : ConditionOnboardingAction
{
    public int levelIndex;

    public override string Name => $"Wait for level {levelIndex}";

    // The first level is reached by every game, new or old, so it tells nothing about an old save.
    public override bool PlainlyDone => levelIndex > 0 && Holds();

    public override bool ShowArrow => showArrow && LevelUnlocked();

    public override bool ShowCompass => showCompass && LevelUnlocked();

    protected override bool Holds() =>
        LevelUnlocked() && LevelManager.Instance is { } levels && levels.CurrentLevelIndex >= levelIndex;

    private bool LevelUnlocked() => levelIndex >= 0 && LevelManager.Instance is { } levels && levels.GetLevelData(levelIndex).unlocked;
}
