namespace CourierTown.Game.Onboarding;

/// <summary>Hides a part of the shop (its target) until a later step shows it.</summary>
public sealed class DisableStoreOnboardingAction : OnboardingAction
{
    public override string Name => "Disable " + target?.name;

    public override void Execute()
    {
        base.Execute();
        target?.SetActive(false);
        ActionDone();
    }
}
