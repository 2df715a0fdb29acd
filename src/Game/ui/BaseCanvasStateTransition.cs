namespace CourierTown.Game.UI;

/// <summary>How a canvas state shows and hides its screen; the base shows and hides nothing.</summary>
public abstract class BaseCanvasStateTransition
{
    /// <summary>When the state is created: the screen's first look.</summary>
    public virtual void Init(BaseCanvasState state) { }

    public virtual void Enter(BaseCanvasState state) { }

    public virtual void Exit(BaseCanvasState state) { }
}
