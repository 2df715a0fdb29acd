namespace CourierTown.Game.Onboarding;

/// <summary>
/// One step of the tutorial: what it does when it becomes current, what it waits for, and what the guides point
/// at meanwhile. The manager above it makes it current, listens for its done event and moves on.
/// </summary>
public abstract class OnboardingAction : Component
{
    public OnboardingActionDoneEvent onActionDone = new();
    public SceneObject? target;
    public string targetId = "";
    public Vector3 targetOffset;
    public bool showArrow = true;
    public bool showCompass = true;
    /// <summary>The one line the hint panel shows while the step is current; empty shows no panel.</summary>
    public string hint = "";

    public bool IsDone { get; set; }

    public bool IsCurrent { get; set; }

    public virtual string Name => "Action";

    public virtual bool ShowArrow => showArrow;

    public virtual bool ShowCompass => showCompass;

    /// <summary>
    /// True when the game already shows this step plainly done, for saves from before the tutorial; only
    /// steps that wait for lasting progress say so.
    /// </summary>
    public virtual bool PlainlyDone => false;

    public virtual void Init()
    {
    }

    public virtual void ExecuteAlways()
    {
    }

    /// <summary>True for a kind whose <see cref="ExecuteAlways"/> does something: the manager calls only those.</summary>
    public virtual bool RunsAlways => false;

    public virtual void Execute()
    {
    }

    public SceneObject? Target
    {
        get
        {
            if (target == null && targetId.Length > 0 && OnboardingManager.Instance is { } manager &&
                manager.TryGetReference(targetId, out var reference))
                target = reference.sceneObject;
            return target;
        }
    }

    public Vector3 TargetOffset => targetOffset;

    public void ActionDone() => onActionDone.Invoke();
}
