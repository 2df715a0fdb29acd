using CourierTown.Game.Delivery;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Characters;

/// <summary>
/// A house's resident customer: walks from the house's leaving point to its waiting point, waits there to be
/// served, cheers, walks back, stays away for ten seconds and comes again, for as long as the game runs.
/// </summary>
public class CustomerController : AICharacterController<BaseCustomerState>
{
    /// <summary>A carried stack of the template; the house flow does not use it.</summary>
    public ResourceStackController? stack;
    /// <summary>The customer's house, found when it starts.</summary>
    public DeliveryController? currentDisplay;
    /// <summary>Declared; never raised.</summary>
    public ListenerList OnStackFull = new();
    /// <summary>The customer stands at the waiting point, so the house may take a package.</summary>
    public bool isOnDeliveryPos;

    private readonly List<ShapeRenderer> meshes = new();

    /// <summary>Kept so the level's configuration can set it; the house flow never reads it.</summary>
    public DeliveryController? CurrentDisplay { get; set; }

    /// <summary>Served and paid in the current visit; cleared when a new visit begins.</summary>
    public bool DidCheckout { get; set; }

    public ResourceStackController? Stack => stack;

    protected override void OnStart()
    {
        base.OnStart();
        currentDisplay = GetComponentInParent<DeliveryController>();
        ChangeState<CustomerDisplayState>();
    }

    /// <summary>Shows or hides the customer: every animated body mesh among its active children.</summary>
    public void ActiveMesh(bool state)
    {
        meshes.Clear();
        sceneObject.GetComponentsInChildren(meshes);
        for (int i = 0; i < meshes.Count; i++)
        {
            if (meshes[i].animator != null) meshes[i].enabled = state;
        }
        meshes.Clear();
    }

    /// <summary>
    /// Readies a customer built ahead of its first visit (it is active and created, not yet started): its four
    /// states, the animator's parameters and the list of its body meshes are made now, while the level loads,
    /// rather than on the frames of its first visit. Nothing it shows or does changes.
    /// </summary>
    internal void PrepareVisits()
    {
        if (stateMachine != null)
        {
            stateMachine.GetState<CustomerDisplayState>();
            stateMachine.GetState<CustomerDefaultState>();
            stateMachine.GetState<CustomerLeavingState>();
            stateMachine.GetState<CustomerWaitState>();
            _ = stateMachine.StateTransition;
        }
        if (animator != null)
        {
            // A parameter never set reads as 0 and a trigger removed was never fired: the entries stay, unseen.
            animator.SetFloat("WalkingSpeed", 0f);
            animator.SetTrigger("Idle");
            animator.SetTrigger("Happy");
            animator.ResetTrigger("Idle");
            animator.ResetTrigger("Happy");
        }
        sceneObject.GetComponentsInChildren(meshes);
        meshes.Clear();
    }

    /// <summary>Sets "WalkingSpeed" to 1 on the first animator on the customer or below it.</summary>
    internal void ShowWalking()
    {
        // Asked every frame of a walk: the animator found is kept while it lasts and is still the first one.
        if (walkingAnimator == null || walkingAnimator.isDestroyed || !walkingAnimator.sceneObject.activeInHierarchy)
            walkingAnimator = GetComponentInChildren<Animator>();
        walkingAnimator?.SetFloat("WalkingSpeed", 1f);
    }

    private Animator? walkingAnimator;
}
