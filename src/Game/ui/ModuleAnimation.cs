namespace CourierTown.Game.UI;

/// <summary>A show animation shared by animators: what it does at each step is up to the kind.</summary>
public class ModuleAnimation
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
