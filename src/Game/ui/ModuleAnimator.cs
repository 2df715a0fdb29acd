namespace CourierTown.Game.UI;

/// <summary>Plays one show animation on its object once, keeps the animation's per-object data and says when it is done.</summary>
public sealed class ModuleAnimator : Component
{
    /// <summary>Raised when the animation is done.</summary>
    public sealed class AnimationDoneEvent : ListenerList
    {
    }

    public ModuleAnimation? animation;
    public AnimationDoneEvent onAnimationDone = new();
    public bool init;
    public bool animating;
    public bool done;
    public Dictionary<string, object> animationData = new(StringComparer.Ordinal);

    private readonly Action animationDone;

    public ModuleAnimator() => animationDone = AnimationDone;

    public bool IsAnimating => animating;

    public bool IsDone => done;

    public void Init()
    {
        if (init) return;
        init = true;
        animation?.Init(this);
    }

    public void ResetState() => done = false;

    public void ResetAnimation()
    {
        if (animating || done || animation == null) return;
        // The animation learns the object's shown state before it is put back to the state before playing;
        // otherwise the first play would take the reset state (a scale of nothing) for the shown one.
        Init();
        animation.Reset(this);
    }

    public void Animate()
    {
        if (animating || done) return;
        animating = true;
        Init();
        if (animation == null) AnimationDone();
        else animation.Animate(this, animationDone);
    }

    public void Complete()
    {
        animation?.Complete(this);
        AnimationDone();
    }

    public void AnimationDone()
    {
        animating = false;
        done = true;
        onAnimationDone.Invoke();
    }

    public void SetAnimationData(string key, object value) => animationData[key] = value;

    public T GetAnimationData<T>(string key, T defaultValue) =>
        animationData.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
}
