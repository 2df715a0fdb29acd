namespace CourierTown.Game.Onboarding;

/// <summary>Raised by a tutorial step when it is done.</summary>
public class OnboardingActionDoneEvent : ListenerList
{
    // The tutorial listens to a step only once the step begins, mid-game: the room for it is made with the step.
    public OnboardingActionDoneEvent()
        : base(1)
    {
    }
}
