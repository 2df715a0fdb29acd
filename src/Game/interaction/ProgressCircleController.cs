namespace CourierTown.Game.Interaction;

/// <summary>
/// The ring that shows a timer's progress: a pie whose arc closes as the fraction grows, and a ring object
/// that scales in while shown and out while hidden. Changes are drawn once, in the ring's next update. A ring left
/// unchanged for a while turns itself off until the next change.
/// </summary>
public class ProgressCircleController : Component
{
    public float progress;
    public bool active;
    public SceneObject? ring;
    public FlatShape? fill;
    public Ease easeType = Ease.Linear;
    public Func<float, float>? ease;
    private bool dirty;
    private bool asleep;
    private int cleanFrames;

    // A ring that is set each frame while its zone works stays on; one left alone this long sleeps.
    private const int FramesBeforeSleep = 30;

    /// <summary>A change waits to be drawn; setting it wakes a ring that turned itself off.</summary>
    public bool isDirty
    {
        get => dirty;
        set
        {
            dirty = value;
            if (!value || !asleep) return;
            asleep = false;
            enabled = true;
        }
    }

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

    // Turned on by anyone, it is no longer asleep: a later "off" from elsewhere is then not undone by a change.
    protected override void OnEnable() => asleep = false;

    protected override void OnUpdate()
    {
        if (!dirty)
        {
            if (++cleanFrames < FramesBeforeSleep || isDestroyed) return;
            asleep = true;
            enabled = false;
            return;
        }
        cleanFrames = 0;
        dirty = false;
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
