namespace CourierTown.Game.Interaction;

/// <summary>
/// Tracks the eligible actors inside a zone and reports, once a frame, when the zone goes from empty to
/// occupied and back (<see cref="UpdateState"/>).
/// </summary>
public class TriggerHintController : Component
{
    /// <summary>When set, only actors that may use this trigger count.</summary>
    public InteractionTrigger? trigger;
    public bool inside;
    /// <summary>The state last shown.</summary>
    public bool _inside = true;
    public List<InteractionActorController> actors = new();

    protected override void OnCreate() => UpdateState(true);

    protected override void OnTriggerEnter(Collider other)
    {
        var actor = Eligible(other);
        if (actor == null || actors.Contains(actor)) return;
        actors.Add(actor);
        inside = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var actor = Eligible(other);
        if (actor == null || !actors.Remove(actor)) return;
        if (actors.Count == 0) inside = false;
    }

    protected override void OnUpdate()
    {
        if (inside == _inside) return;
        _inside = inside;
        UpdateState(false);
    }

    /// <summary>Shows the zone's state; does nothing in the base.</summary>
    public virtual void UpdateState(bool instant) { }

    /// <summary>Authoring: the trigger defaults to the one on this object or above it.</summary>
    public virtual void OnValidate() => trigger ??= GetComponentInParent<InteractionTrigger>();

    private InteractionActorController? Eligible(Collider other)
    {
        var actor = other.sceneObject.GetComponent<InteractionActorController>();
        if (actor == null) return null;
        return trigger == null || trigger.CanInteractWith(actor) ? actor : null;
    }
}
