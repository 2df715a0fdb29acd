namespace CourierTown.Game.Interaction;

/// <summary>A character or vehicle that can use trigger zones, with the flags saying what kind of actor it is.</summary>
public class InteractionActorController : Component
{
    public InteractionType interactionType;

    public virtual bool CanInteract => true;

    public virtual bool CanInteractWith(InteractionTrigger trigger) => CanInteractWith(trigger.InteractionType);

    public virtual bool CanInteractWith(InteractionController controller) => CanInteractWith(controller.InteractionType);

    /// <summary>True when the actor carries every flag of t (always for None).</summary>
    public virtual bool CanInteractWith(InteractionType t) => t == InteractionType.None || (t & ~interactionType) == 0;
}
