namespace CourierTown.Game.Onboarding;

/// <summary>
/// A step that waits for a condition of the game: tested once when it becomes current (done at once when it
/// already holds), then every frame on its own object until it holds. While it waits for nothing it turns
/// itself off, until it is set to check again.
/// </summary>
public abstract class ConditionOnboardingAction : OnboardingAction
{
    private bool checking;
    private bool asleep;

    /// <summary>True while the step tests its condition each frame; setting it wakes a step that turned itself off.</summary>
    public bool check
    {
        get => checking;
        set
        {
            checking = value;
            if (!value || !asleep) return;
            asleep = false;
            enabled = true;
        }
    }

    public override void Execute()
    {
        base.Execute();
        if (!CheckState()) check = true;
    }

    public override bool PlainlyDone => Holds();

    // Turned on by anyone, it is no longer asleep: a later "off" from elsewhere is then not undone.
    protected override void OnEnable() => asleep = false;

    protected override void OnUpdate()
    {
        if (checking)
        {
            CheckState();
            return;
        }
        if (isDestroyed) return;
        asleep = true;
        enabled = false;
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
