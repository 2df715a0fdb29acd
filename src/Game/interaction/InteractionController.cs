namespace CourierTown.Game.Interaction;

/// <summary>
/// Runs one interaction through the fixed state machine, one hook per frame; stations, unlock spots,
/// checkouts and vehicle seats are subclasses. Serves one actor, or one instance per actor when
/// <see cref="allowMultiple"/> is set. A kind that has nothing to do each frame with no interaction going on
/// says so (<see cref="SleepsWhenIdle"/>) and then turns itself off until its state is set again.
/// </summary>
public class InteractionController : Component
{
    public InteractionType interactionType = InteractionType.Default;
    private bool interactableValue = true;

    /// <summary>Whether an actor may start an interaction; a change wakes a controller resting between interactions.</summary>
    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            updatesPaused = false;
        }
    }

    public bool allowMultiple;
    private InteractionState state = InteractionState.None;
    private InteractionTrigger? currentTriggerValue;
    private InteractionActorController? currentActorValue;
    public Dictionary<InteractionActorController, InteractionController> instances = new();
    public InteractionController? main;

    public InteractionTrigger? currentTrigger
    {
        get => currentTriggerValue;
        set => currentTriggerValue = value;
    }

    public InteractionActorController? currentActor
    {
        get => currentActorValue;
        set => currentActorValue = value;
    }

    private bool asleep;

    /// <summary>The step the interaction is at; any state but none wakes a controller that turned itself off.</summary>
    public InteractionState interactionState
    {
        get => state;
        set
        {
            state = value;
            if (value != InteractionState.None) updatesPaused = false;
            if (value != InteractionState.None && asleep)
            {
                asleep = false;
                enabled = true;
            }
        }
    }

    public InteractionType InteractionType => interactionType;

    public bool IsInteracting => interactionState != InteractionState.None;

    public virtual bool IsInteractable => interactable;

    /// <summary>Makes a fresh instance of this controller's own kind on the same object.</summary>
    public virtual InteractionController GetInstance()
    {
        var instance = (InteractionController)sceneObject.AddComponent(GetType());
        instance.main = this;
        return instance;
    }

    public virtual bool CanInteractWith(InteractionActorController actor) => allowMultiple || currentActor == null;

    public virtual bool IsInteractingWith(InteractionActorController actor) =>
        allowMultiple ? instances.ContainsKey(actor) : currentActor == actor;

    /// <summary>The controller that serves the actor (an instance for multi-actor controllers), now bound to it.</summary>
    public InteractionController GetInstance(InteractionActorController actor)
    {
        InteractionController chosen = this;
        if (allowMultiple)
        {
            if (!instances.TryGetValue(actor, out var instance))
            {
                instance = GetInstance();
                instances[actor] = instance;
            }
            chosen = instance;
        }
        chosen.currentActor = actor;
        return chosen;
    }

    /// <summary>Starts an interaction without a trigger, for whatever actor is set.</summary>
    public void Interact()
    {
        if (interactionState != InteractionState.None) return;
        if (!IsInteractable) OnInteractionFailed();
        else interactionState = InteractionState.Begin;
    }

    public void EndInteraction()
    {
        if (interactionState != InteractionState.None) interactionState = InteractionState.End;
    }

    // Turned on by anyone, it is no longer asleep: a later "off" from elsewhere is then not undone by a wake.
    protected override void OnEnable() => asleep = false;

    protected override void OnUpdate()
    {
        StepInteraction();
        // Only what this controller turned off is turned back on: someone else's "off" is left alone.
        if (state != InteractionState.None || main != null || isDestroyed) return;
        if (SleepsWhenIdle)
        {
            asleep = true;
            enabled = false;
        }
        // Setting the state again wakes it (see interactionState).
        else if (RestsWhenIdle) updatesPaused = true;
    }

    /// <summary>
    /// True for a kind whose update does nothing while no interaction goes on, though it keeps hooks or calls
    /// that turning it off would stop: it then leaves the update pass alone until its state is set again.
    /// </summary>
    protected virtual bool RestsWhenIdle => false;

    /// <summary>
    /// True for a kind that may turn itself off while no interaction goes on: one with no update, enable or
    /// disable hooks of its own and no routines of its own (turning off would stop them).
    /// </summary>
    protected virtual bool SleepsWhenIdle => false;

    /// <summary>Calls the hook of the current state; the base hooks move the state on.</summary>
    protected virtual void StepInteraction()
    {
        switch (interactionState)
        {
            case InteractionState.Begin: OnInteractionBegin(); break;
            case InteractionState.TransitionIn: OnInteractionTransitionIn(); break;
            case InteractionState.Interacting: OnInteraction(); break;
            case InteractionState.TransitionOut: OnInteractionTransitionOut(); break;
            case InteractionState.End: OnInteractionEnd(); break;
        }
    }

    public virtual void OnInteractionFailed() { }

    public virtual void OnInteractionBegin() => interactionState = InteractionState.TransitionIn;

    public virtual void OnInteractionTransitionIn() => interactionState = InteractionState.Interacting;

    public virtual void OnInteraction() { }

    public virtual void OnInteractionTransitionOut() => interactionState = InteractionState.End;

    public virtual void OnInteractionEnd()
    {
        interactionState = InteractionState.None;
        if (main != null)
        {
            if (currentActor != null && main.instances.TryGetValue(currentActor, out var mine) && mine == this)
                main.instances.Remove(currentActor);
            scene.Destroy(this);
        }
        else
        {
            currentActor = null;
        }
    }
}
