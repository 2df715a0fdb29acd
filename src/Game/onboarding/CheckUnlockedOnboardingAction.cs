using CourierTown.Game.Unlocking;

namespace CourierTown.Game.Onboarding;

/// <summary>Waits until an unlockable (a house, a layer, a tile) is unlocked.</summary>
public sealed class CheckUnlockedOnboardingAction : ConditionOnboardingAction
{
    public UnlockableController? unlockable;

    public override string Name => $"Check ({unlockable}) unlocked";

    protected override bool Holds() => unlockable != null && unlockable.Unlocked;
}
