using IdleFramework;

namespace CourierTown.Game.Onboarding;

/// <summary>Waits until an upgrade reaches a level, showing a hint object of its own while it is short.</summary>
public sealed class CheckUpgradeLevelOnboardingAction : ConditionOnboardingAction
{
    public UpgradeController? upgrade;
    public int level;
    public SceneObject? arrow;

    public override string Name => $"Check {upgrade?.name} level: {level}";

    public override bool CheckState()
    {
        if (!Holds())
        {
            arrow?.SetActive(true);
            return false;
        }
        arrow?.SetActive(false);
        return base.CheckState();
    }

    protected override bool Holds() => upgrade != null && upgrade.CurrentLevel >= level;
}
