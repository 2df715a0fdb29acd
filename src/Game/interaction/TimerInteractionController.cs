namespace CourierTown.Game.Interaction;

/// <summary>
/// An interaction that does one unit of work per timeout while its actor stays (or once, when it does not
/// repeat), showing the time toward the next unit on an optional ring.
/// </summary>
public class TimerInteractionController : InteractionController
{
    public bool repeats = true;
    public float timeout = 1f;
    public ProgressCircleController? progress;
    public float timer;

    public virtual bool Repeats => repeats;

    public virtual float Timeout => timeout;

    /// <summary>Fraction of the configured timeout accumulated so far, at most 1.</summary>
    public virtual float Progress => Math.Min(1f, timer / timeout);

    /// <summary>False pauses the timer where it is (a full stack, an empty shelf) and hides the ring.</summary>
    public virtual bool TimerEnabled => true;

    public virtual void OnTimeout() { }

    /// <summary>Instances time like the configured controller and drive the same ring.</summary>
    public override InteractionController GetInstance()
    {
        var instance = (TimerInteractionController)base.GetInstance();
        instance.repeats = repeats;
        instance.timeout = timeout;
        instance.progress = progress;
        return instance;
    }

    public override void OnInteraction()
    {
        base.OnInteraction();
        UpdateProgress();
        if (TimerEnabled) timer += time.deltaTime;
        if (timer >= Timeout)
        {
            OnTimeout();
            if (!Repeats)
            {
                EndInteraction();
            }
            else
            {
                // Time beyond the timeout is dropped, so at most one unit is done per frame.
                timer = 0f;
                UpdateProgress();
            }
        }
    }

    public override void OnInteractionBegin()
    {
        base.OnInteractionBegin();
        timer = 0f;
        UpdateProgress();
    }

    public override void OnInteractionEnd()
    {
        base.OnInteractionEnd();
        timer = 0f;
        UpdateProgress();
    }

    /// <summary>The ring shows only while a repeating, running timer is in an interaction.</summary>
    public void UpdateProgress()
    {
        if (progress != null) progress.SetProgress(Progress, IsInteracting && Repeats && TimerEnabled);
    }

    public void ResetTimer()
    {
        timer = 0f;
        UpdateProgress();
    }
}
