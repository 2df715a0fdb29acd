namespace CourierTown.Game.UI;

/// <summary>Plays its object's show animation from the start each time the object is shown.</summary>
public sealed class AnimateOnEnable : Component
{
    public ModuleAnimator? animator;

    protected override void OnEnable()
    {
        if (animator == null) return;
        animator.ResetState();
        animator.ResetAnimation();
        animator.Animate();
    }
}
