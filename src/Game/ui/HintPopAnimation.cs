namespace CourierTown.Game.UI;

/// <summary>The hint panel's own animation: a short pop when a new line appears, so the change is noticed.</summary>
public sealed class HintPopAnimation : ControllerAnimation
{
    public float duration = 0.35f;

    public override void Animate(ModuleAnimator animator, Action doneCallback)
    {
        base.Animate(animator, doneCallback);
        transform.KillTweens(complete: true);
        transform.localScale = Vector3.One;
        transform.PunchScale(new Vector3(0.08f, 0.08f, 0f), duration, 4);
        doneCallback();
    }

    public override void Complete(ModuleAnimator animator)
    {
        base.Complete(animator);
        transform.KillTweens();
        transform.localScale = Vector3.One;
    }
}
