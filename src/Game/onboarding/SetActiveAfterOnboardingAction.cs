namespace CourierTown.Game.Onboarding;

/// <summary>Holds an object hidden until another step is done, for the rest of the game.</summary>
public sealed class SetActiveAfterOnboardingAction : OnboardingAction
{
    public SceneObject? targetGameObject;
    public OnboardingAction? action;
    public bool unlocked;

    public override string Name => $"Set active after ({action})";

    public override void Execute()
    {
        base.Execute();
        ActionDone();
    }

    public override bool RunsAlways => true;

    public override void ExecuteAlways()
    {
        base.ExecuteAlways();
        if (unlocked) return;
        unlocked = action != null && action.IsDone;
        if (targetGameObject != null && targetGameObject.activeSelf != unlocked) targetGameObject.SetActive(unlocked);
    }
}
