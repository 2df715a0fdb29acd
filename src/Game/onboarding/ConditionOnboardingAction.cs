namespace CourierTown.Game.Onboarding;

/// <summary>
/// A step that waits for a condition of the game: tested once when it becomes current (done at once when it
/// already holds), then every frame on its own object until it holds.
/// </summary>
public abstract class ConditionOnboardingAction : OnboardingAction
{
    public bool check;

    public override void Execute()
    {
        base.Execute();
        if (!CheckState()) check = true;
    }

    public override bool PlainlyDone => Holds();

    protected override void OnUpdate()
    {
        if (check) CheckState();
    }

    public virtual bool CheckState()
    {
        if (!Holds()) return false;
        check = false;
        ActionDone();
        return true;
    }

    /// <summary>The condition the step waits for.</summary>
    protected abstract bool Holds();
}
