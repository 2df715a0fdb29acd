namespace CourierTown.Game.Interaction;

/// <summary>
/// A trigger volume that starts its controller's interaction for an allowed actor that enters, queues
/// actors while the controller is busy, and ends the actor's interaction when it leaves.
/// </summary>
public class InteractionTrigger : Component
{
    public InteractionType interactionType = InteractionType.Default;
    public InteractionController? controller;
    // Room for a few waiting actors from the start: the first one to wait then makes nothing mid-game.
    public List<InteractionActorController> queue = new(4);

    public InteractionType InteractionType => interactionType;

    // A destroyed controller counts as absent, as a missing reference does.
    private bool HasController => controller != null && !controller.isDestroyed;

    public bool CanInteractWith(InteractionActorController actor) =>
        actor.CanInteractWith(this) && HasController && actor.CanInteractWith(controller!);

    public virtual void EnableInteraction(InteractionActorController actor)
    {
        if (!HasController) return;
        var instance = controller!.GetInstance(actor);
        instance.currentTrigger = this;
        if (instance.interactionState != InteractionState.None) return;
        if (!instance.IsInteractable)
        {
            instance.OnInteractionFailed();
            // A refused actor is not served, so it must not hold a single-actor zone: left bound, it would
            // make the zone turn everyone else away for good.
            if (!instance.allowMultiple && instance.main == null && instance.interactionState == InteractionState.None &&
                instance.currentActor == actor)
                instance.currentActor = null;
        }
        else instance.interactionState = InteractionState.Begin;
    }

    public virtual void DisableInteraction(InteractionActorController actor)
    {
        if (!HasController) return;
        var instance = controller!.GetInstance(actor);
        if (instance.interactionState != InteractionState.None) instance.interactionState = InteractionState.End;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasController) return;
        var actor = other.sceneObject.GetComponent<InteractionActorController>();
        if (actor == null || !CanInteractWith(actor)) return;
        if (controller!.CanInteractWith(actor)) EnableInteraction(actor);
        else if (controller.currentActor != actor)
        {
            queue.Add(actor);
            updatesPaused = false;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!HasController) return;
        var actor = other.sceneObject.GetComponent<InteractionActorController>();
        if (actor == null) return;
        if (controller!.IsInteractingWith(actor)) DisableInteraction(actor);
        else queue.Remove(actor);
    }

    // Only a waiting actor gives the update work; with none it rests until one queues.
    protected override void OnStart() => updatesPaused = queue.Count == 0;

    protected override void OnUpdate()
    {
        if (queue.Count == 0)
        {
            updatesPaused = true;
            return;
        }
        if (!HasController) return;
        var last = queue[^1];
        // An actor destroyed while it waited can never leave the zone; drop it instead of serving it.
        if (last.isDestroyed)
        {
            queue.RemoveAt(queue.Count - 1);
            return;
        }
        if (!controller!.CanInteractWith(last)) return;
        queue.RemoveAt(queue.Count - 1);
        EnableInteraction(last);
    }
}
