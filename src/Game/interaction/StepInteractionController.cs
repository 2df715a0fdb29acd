namespace CourierTown.Game.Interaction;

/// <summary>
/// An interaction that steps at intervals shrinking smoothly while its actor stays, from the full
/// interval down to one step per frame (paying into an unlock spot).
/// </summary>
public class StepInteractionController : InteractionController
{
    public float maxTimeout = 1f;
    public float minTimeout = 0.1f;
    public float timeoutSmoothing = 0.8f;
    public float timeout;
    public float timer;
    public float timeoutVelocity;

    /// <summary>How far the acceleration has come, 0 at the start of a later interaction and 1 once collapsed.</summary>
    public float CurrentStepPercent => (timeout - minTimeout) / (maxTimeout - minTimeout);

    /// <summary>False ends the interaction in the frame it is asked, without a step.</summary>
    public virtual bool CanStepInteraction() => true;

    public virtual void OnStepInteraction() { }

    public override void OnInteraction()
    {
        base.OnInteraction();
        if (!CanStepInteraction())
        {
            EndInteraction();
            return;
        }
        if (maxTimeout - timeout > 0.01f) timeout = SmoothDamp(timeout, maxTimeout, ref timeoutVelocity, timeoutSmoothing, time.deltaTime);
        else timeout = maxTimeout;

        if (timer >= maxTimeout - timeout)
        {
            timer = 0f;
            OnStepInteraction();
        }
        else
        {
            timer += time.deltaTime;
        }
    }

    public override void OnInteractionBegin()
    {
        base.OnInteractionBegin();
        timer = 0f;
    }

    public override void OnInteractionEnd()
    {
        base.OnInteractionEnd();
        timeout = minTimeout;
    }

    // The critically damped spring step, without a speed limit; the velocity survives the snap only as zero.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothing, float dt)
    {
        float omega = 2f / MathF.Max(0.0001f, smoothing);
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float tmp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * tmp) * e;
        float next = target + (change + tmp) * e;
        if (target - current > 0f == next > target)
        {
            next = target;
            velocity = 0f;
        }
        return next;
    }
}
