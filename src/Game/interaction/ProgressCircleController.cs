namespace CourierTown.Game.Interaction;

/// <summary>
/// The ring that shows a timer's progress: a pie whose arc closes as the fraction grows, and a ring object
/// that scales in while shown and out while hidden. Changes are drawn once, in the ring's next update.
/// </summary>
public class ProgressCircleController : Component
{
    public float progress;
    public bool active;
    public SceneObject? ring;
    public FlatShape? fill;
    public Ease easeType = Ease.Linear;
    public Func<float, float>? ease;
    public bool isDirty;

    public float Progress
    {
        get => progress;
        set
        {
            progress = value;
            isDirty = true;
        }
    }

    public bool Active
    {
        get => active;
        set
        {
            active = value;
            isDirty = true;
        }
    }

    public void SetDirty() => isDirty = true;

    public void SetProgress(float progress, bool active)
    {
        this.progress = progress;
        this.active = active;
        isDirty = true;
    }

    protected override void OnCreate()
    {
        ease = Easing.Function(easeType);
        UpdateState(false);
    }

    protected override void OnUpdate()
    {
        if (!isDirty) return;
        isDirty = false;
        UpdateState(false);
    }

    /// <summary>Draws the fraction and sends the ring toward shown or hidden; instant has no effect.</summary>
    public void UpdateState(bool instant)
    {
        float t = ease != null ? ease(progress) : progress;
        if (fill != null) fill.endAngle = Math.Clamp(360f - 360f * t, 0f, 359f);
        if (ring == null || ring.isDestroyed) return;
        // Earlier tweens keep running; the newest starts from where they left the scale and writes last.
        ring.transform.TweenScale(active ? 1f : 0f, 0.3f);
    }
}
