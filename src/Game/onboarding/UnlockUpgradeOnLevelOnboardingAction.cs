using IdleFramework;

namespace CourierTown.Game.Onboarding;

/// <summary>Keeps one upgrade locked, with its lock icon shown, until another reaches a level; for the whole game.</summary>
public sealed class UnlockUpgradeOnLevelOnboardingAction : OnboardingAction
{
    public UpgradeController? speedUpgrade;
    public UpgradeController? powerUpgrade;
    public SceneObject? lockIcon;
    public int level;

    public override string Name => $"Unlock upgrade {speedUpgrade?.name} on level {level}";

    public override void Execute()
    {
        base.Execute();
        ActionDone();
    }

    public override bool RunsAlways => true;

    public override void ExecuteAlways()
    {
        base.ExecuteAlways();
        if (speedUpgrade == null || powerUpgrade == null) return;
        bool open = powerUpgrade.CurrentLevel >= level;
        if (speedUpgrade.UnlockedSelf != open) speedUpgrade.UnlockedSelf = open;
        // The lock shows while the upgrade is locked and goes once it opens.
        if (lockIcon != null && lockIcon.activeSelf == open) lockIcon.SetActive(!open);
    }
}
