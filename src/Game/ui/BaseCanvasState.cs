using CourierTown.Game.Characters;

namespace CourierTown.Game.UI;

/// <summary>
/// A screen of the interface as a state of a state machine: the screen is hidden when the state is created,
/// shown while it is current, at once or through its <see cref="transition"/>.
/// </summary>
public class BaseCanvasState : State
{
    /// <summary>The screen shown while this state is current.</summary>
    public SceneObject? canvas;
    public BaseCanvasStateTransition? transition;
    /// <summary>The screen's overlay group, taken when the state is created.</summary>
    public UiGroup? canvasGroup;

    public override void EnterState()
    {
        base.EnterState();
        if (transition != null) transition.Enter(this);
        else if (HasCanvas) canvas!.SetActive(true);
    }

    public override void ExitState()
    {
        base.ExitState();
        if (transition != null) transition.Exit(this);
        else if (HasCanvas) canvas!.SetActive(false);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (HasCanvas) canvasGroup = canvas!.GetComponent<UiGroup>();
        if (transition != null) transition.Init(this);
        else if (HasCanvas) canvas!.SetActive(false);
    }

    private bool HasCanvas => canvas != null && !canvas.isDestroyed;
}
