namespace CourierTown.Game.Onboarding;

/// <summary>Raised by a tutorial step when it is done.</summary>
public class OnboardingActionDoneEvent : ListenerList
{
}
