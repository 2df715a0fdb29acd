namespace CourierTown.Game.UI;

/// <summary>Hands playing and completing to the <see cref="ControllerAnimation"/> on the animator's own object.</summary>
public sealed class ControllerProxyAnimation : ModuleAnimation
{
    public override void Animate(ModuleAnimator animator, Action doneCallback)
    {
        base.Animate(animator, doneCallback);
        animator.GetComponent<ControllerAnimation>()?.Animate(animator, doneCallback);
    }

    public override void Complete(ModuleAnimator animator)
    {
        base.Complete(animator);
        animator.GetComponent<ControllerAnimation>()?.Complete(animator);
    }
}
