namespace CourierTown.Game.Characters;

/// <summary>How a machine changes states: the old state exits at once, the new one enters after a delay of real time.</summary>
public class StateTransition
{
    public float enterDelay;

    public virtual void Transition(State? from, State? to, Action transitionDone)
    {
        if (Exists(from) && Exists(to) && enterDelay > 0f)
        {
            from!.ExitState();
            EnterLater(to!, transitionDone);
            return;
        }
        if (Exists(from)) from!.ExitState();
        if (Exists(to)) to!.EnterState();
        transitionDone();
    }

    // Apart, so that the callback's closure is made only for a delayed change, not on every change.
    private void EnterLater(State entering, Action transitionDone)
    {
        entering.scene.tweens.DelayedCall(enterDelay, () =>
        {
            // The character may have gone while the delay ran; its machine went with it.
            if (entering.isDestroyed) return;
            entering.EnterState();
            transitionDone();
        }, ignoreTimeScale: true);
    }

    private static bool Exists(State? state) => state != null && !state.isDestroyed;
}
