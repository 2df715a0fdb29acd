namespace CourierTown.Game.UI;

/// <summary>
/// Fades a canvas state's screen in and out through its overlay group; a new fade on a screen stops the one
/// running, so quickly entering and leaving ends in the state of the last call.
/// </summary>
public class FadeCanvasStateTransition : BaseCanvasStateTransition
{
    /// <summary>Seconds of each fade.</summary>
    public float duration = 0.2f;

    public override void Init(BaseCanvasState state) => DoTransition(state, false, true);

    public override void Enter(BaseCanvasState state) => DoTransition(state, true, false);

    public override void Exit(BaseCanvasState state) => DoTransition(state, false, false);

    protected virtual void DoTransition(BaseCanvasState state, bool active, bool instant)
    {
        var canvas = state.canvas;
        if (canvas == null || canvas.isDestroyed) return;
        var group = state.canvasGroup != null && !state.canvasGroup.isDestroyed ? state.canvasGroup : null;
        if (!instant)
        {
            // Drawn over its siblings while it comes in.
            if (active) canvas.transform.SetAsLastSibling();
            if (group != null)
            {
                if (active) canvas.SetActive(true);
                var tweens = state.scene.tweens;
                tweens.KillAll(group);
                var fade = tweens.Float(group.alpha, active ? 1f : 0f, duration, a => group.alpha = a).SetTarget(group);
                if (!active) fade.OnComplete(() => { if (!canvas.isDestroyed) canvas.SetActive(false); });
                return;
            }
        }
        else if (group != null)
        {
            group.alpha = active ? 1f : 0f;
        }
        canvas.SetActive(active);
    }
}
