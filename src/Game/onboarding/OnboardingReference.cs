namespace CourierTown.Game.Onboarding;

/// <summary>Announces its object to the tutorial under an id, for steps that point at it by that id.</summary>
public sealed class OnboardingReference : Component
{
    public string id = "";

    public string Id => id;

    protected override void OnStart() => OnboardingManager.Instance?.SetReference(this);

    protected override void OnDestroy() => OnboardingManager.Instance?.UnsetReference(this);
}
