namespace CourierTown.Game.UI;

/// <summary>Animation code that lives on the animated object itself, reached through <see cref="ControllerProxyAnimation"/>.</summary>
public class ControllerAnimation : Component
{
    public virtual void Init(ModuleAnimator animator)
    {
    }

    public virtual void Reset(ModuleAnimator animator)
    {
    }

    public virtual void Animate(ModuleAnimator animator, Action doneCallback)
    {
    }

    public virtual void Complete(ModuleAnimator animator)
    {
    }

    public virtual void Kill(ModuleAnimator animator)
    {
    }
}
