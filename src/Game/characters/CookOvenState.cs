using CourierTown.Game.Stacks;

namespace CourierTown.Game.Characters;

/// <summary>
/// The assistant walks to its worker vehicle and stays while the vehicle takes its products; once the vehicle
/// is full and the assistant sits in it, it drives off. Without products left for a vehicle that is not full
/// yet, it goes back for more instead of standing there for ever.
/// </summary>
public class CookOvenState : BaseCookState
{
    private static readonly SceneStatic<List<CookController>> sharedQueue = new(static () => new List<CookController>());

    /// <summary>Every assistant now loading its vehicle, in the order it entered.</summary>
    public static List<CookController> queue => sharedQueue.Value;

    public Vector3 destination;

    private readonly Action<BaseStackController<ResourceController>, StackChangedEventArgs<ResourceController>> onStackChanged;
    private ResourceStackController? listened;
    private bool current;

    public CookOvenState() => onStackChanged = OnStackChanged;

    public override void EnterState()
    {
        current = true;
        var vehicle = Vehicle;
        if (vehicle != null) destination = StandingPoint(vehicle.GetInteractionPosition());
        listened = character?.stack;
        listened?.OnStackChanged.AddListener(onStackChanged);
        Join();
    }

    public override void UpdateState()
    {
        var cook = character;
        if (cook == null) return;
        var vehicle = Vehicle;
        var loading = Loading;
        if (vehicle == null || loading == null)
        {
            cook.Stop();
            return;
        }

        bool there = cook.HasReached(destination, 1f);
        if (there && loading.StackFull() && vehicle.isOnVehicle)
        {
            cook.ChangeState<CookDisplayState>();
            return;
        }
        // The vehicle takes only products: a vehicle that is not full yet, from an assistant who has none left
        // (its capacity is below the vehicle's), needs another round at a shelf.
        if (there && !loading.StackFull() && !HoldsProduct(cook.stack))
        {
            cook.ChangeState<CookIngredientsState>();
            return;
        }
        cook.SetDestination(destination);
        cook.SetAnimationState("Idle");
    }

    public override void ExitState()
    {
        current = false;
        listened?.OnStackChanged.RemoveListener(onStackChanged);
        listened = null;
        Leave();
    }

    protected override void OnDisable() => Leave();

    protected override void OnEnable()
    {
        if (current) Join();
    }

    private void OnStackChanged(BaseStackController<ResourceController> stack, StackChangedEventArgs<ResourceController> change)
    {
        if (character != null) character.queue += change.removed.Count;
    }

    private void Join()
    {
        if (character != null && !queue.Contains(character)) queue.Add(character);
    }

    private void Leave()
    {
        if (character != null && Scene.Current == scene) queue.Remove(character);
    }
}
