using CourierTown.Game.Characters;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Stacks;
using CourierTown.Game.Unlocking;

namespace CourierTown.Game.Delivery;

/// <summary>
/// A house: it wants packages of one colour, keeps its resident customer, receives a handed-over package
/// on its display and rests until it takes the next one. Customers and assistants call it their display.
/// </summary>
public class DeliveryController : Component
{
    private const float SearchRadius = 10f;
    private static readonly Vector3 Back = new(0f, 0f, -2f);

    public GeneratorController? generator;
    public DisplayStackController? stack;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public UiLabel? quantityLabel;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public SceneObject? emptyAlert;
    public UnlockableController? unlockable;
    /// <summary>A package was handed over and the house takes no other yet.</summary>
    public bool packageReceived;
    /// <summary>Where the resident customer appears and walks back to.</summary>
    public SceneObject? leavingPosition;
    /// <summary>Where the customer waits for the package.</summary>
    public SceneObject? waitingPosition;
    /// <summary>Served in the current rotation of its colour; only the level clears it.</summary>
    public bool navigationReferenced;
    public CustomerController? customer;
    public SceneObject? interationCircle;
    public Animator? animator;
    public List<ParticleBurst> deliverParticles = new();
    public bool playingParticles;
    public ResourceColor houseColor;
    /// <summary>The house is the player's current navigation target.</summary>
    public bool currentNavRefereceHouse;

    public bool Unlocked => unlockable != null && !unlockable.isDestroyed && unlockable.Unlocked;

    /// <summary>The level being played.</summary>
    public LevelController? Level => LevelManager.Instance?.CurrentLevel;

    protected override void OnCreate()
    {
        unlockable = GetComponent<UnlockableController>();
        CustomersManager.Instance?.AddDisplay(this);
    }

    protected override void OnStart()
    {
        if (Unlocked) Invoke(nameof(InstantiateCustumer), 5f);
        animator = GetComponentInChildren<Animator>();
        // Unset, the switch reads false all the same; set now, the first delivery has its entry ready.
        animator?.SetBool("deliver", false);
        CustomersManager.Instance?.PrepareResidents();
    }

    public bool HasItems() => stack != null && !stack.IsEmpty();

    /// <summary>Where an assistant stops: the walkable point nearest to 2 units in front of the house, 2 units further on.</summary>
    public Vector3 GetInteractionPosition()
    {
        var front = transform.position + Back;
        if (scene.navigation.SamplePosition(front, SearchRadius, NavigationWorld.AllAreas, out var hit)) return hit.position + Back;
        return front;
    }

    /// <summary>True: the package arrived (the house is marked for this rotation). False: the house takes packages again.</summary>
    public void SetPackageState(bool state)
    {
        if (state)
        {
            animator?.SetBool("deliver", true);
            navigationReferenced = true;
            PlayDeliverParticles();
        }
        else
        {
            animator?.SetBool("deliver", false);
            playingParticles = false;
        }
        packageReceived = state;
    }

    public bool GetPackageState() => packageReceived;

    /// <summary>Plays the arrival effects once until the house takes packages again.</summary>
    public void PlayDeliverParticles()
    {
        if (playingParticles) return;
        for (int i = 0; i < deliverParticles.Count; i++)
        {
            var effect = deliverParticles[i];
            if (effect != null && !effect.isDestroyed) effect.Play();
        }
        playingParticles = true;
    }

    public void ActivateInteractionCircle(bool state)
    {
        if (interationCircle != null && !interationCircle.isDestroyed) interationCircle.SetActive(state);
    }

    /// <summary>Creates the resident customer at the leaving point, from a look chosen at random.</summary>
    public void InstantiateCustumer()
    {
        // One resident per house: an unlock during the first seconds must not bring a second one.
        if (customer != null && !customer.isDestroyed) return;
        var manager = CustomersManager.Instance;
        var prefabs = manager?.customerPrefabs;
        if (manager == null || prefabs == null || prefabs.Count == 0) return;
        var look = prefabs[GameRandom.Range(0, prefabs.Count)];
        if (look == null) return;
        var at = leavingPosition != null && !leavingPosition.isDestroyed ? leavingPosition.transform.position : transform.position;
        customer = manager.TakeResident(look, transform, at);
        animator = GetComponentInChildren<Animator>();
    }

    /// <summary>The customer of a house unlocked during play comes 2 seconds later.</summary>
    public void InstInvoker() => Invoke(nameof(InstantiateCustumer), 2f);

    /// <summary>A newly unlocked house joins its colour's list of the level being played.</summary>
    public void UpdateLevelArrays() => Level?.UpdateHousesArray(this);
}
