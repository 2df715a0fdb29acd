using IdleFramework;

namespace CourierTown.Game.Onboarding;

/// <summary>Locks or unlocks an upgrade once, when the step is reached.</summary>
public sealed class ToggleUpgradeLockedOnboardingAction : OnboardingAction
{
    public UpgradeController? upgrade;
    public bool unlocked;

    public override string Name => $"Set {upgrade?.name} unlocked: {unlocked}";

    public override void Execute()
    {
        base.Execute();
        if (upgrade != null) upgrade.UnlockedSelf = unlocked;
        ActionDone();
    }
}
