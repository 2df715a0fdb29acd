using CourierTown.Game.Onboarding;

namespace CourierTown.Game.Autoplay;

/// <summary>The autopilot follows the tutorial while it runs: it saves for what a step asks and buys the upgrades it names.</summary>
public sealed partial class Autopilot
{
    private UpgradeErrand? lesson;

    /// <summary>The errand a tutorial step asks for on foot, or null when the step asks for ordinary play.</summary>
    private UpgradeErrand? TutorialErrand()
    {
        if (OnboardingManager.Instance?.CurrentAction is not CheckUpgradeLevelOnboardingAction step || step.upgrade == null) return null;
        var zone = step.Target;
        if (zone == null || !zone.activeInHierarchy || !step.upgrade.CanUpgrade()) return null;
        var at = AutopilotSpots.Flat(zone.transform.position);
        if (!walker.CanReach(AutopilotSpots.Flat(player!.transform.position), at)) return null;
        lesson ??= new UpgradeErrand(walker, steering!, clock, input!);
        return lesson.Begin(player, at, step.upgrade, step.level, TaskNames.Of("tutorial: buying ", step.upgrade.name));
    }

    /// <summary>False for an unlock other than the one the current step asks to buy; true for any while no step asks for one.</summary>
    private static bool TutorialAllows(Unlocking.UnlockableController? unlockable) =>
        OnboardingManager.Instance?.CurrentAction is not CheckUnlockedOnboardingAction step || step.unlockable == null || step.unlockable == unlockable;

    /// <summary>True while the current step waits for money (an amount, or an upgrade to buy): nothing else is bought meanwhile.</summary>
    private static bool SavingForTutorial() =>
        OnboardingManager.Instance?.CurrentAction is CheckCurrencyOnboardingAction or CheckUpgradeLevelOnboardingAction;
}
