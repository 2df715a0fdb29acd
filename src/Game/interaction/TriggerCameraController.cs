namespace CourierTown.Game.Interaction;

/// <summary>An interaction that switches to its own camera view for as long as an actor interacts with it.</summary>
public class TriggerCameraController : InteractionController
{
    protected override bool SleepsWhenIdle => true;

    /// <summary>The object of a virtual camera that takes over the view while it is active.</summary>
    public SceneObject? virtualCamera;

    public override bool IsInteractable => true;

    protected override void OnCreate() => virtualCamera?.SetActive(false);

    public override void OnInteractionBegin()
    {
        base.OnInteractionBegin();
        virtualCamera?.SetActive(true);
    }

    public override void OnInteractionEnd()
    {
        base.OnInteractionEnd();
        virtualCamera?.SetActive(false);
    }
}
