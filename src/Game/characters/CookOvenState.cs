using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;

namespace CourierTown.Game.Characters;

/// <summary>
/// The assistant walks to its worker vehicle and stays while the vehicle takes its products; once the vehicle
/// is full and the assistant sits in it, it drives off. Without products left for a vehicle that is not full
/// yet, it goes back for more instead of standing there for ever. Coming from a shelf of an oven's ingredient, it
/// first carries the ingredients into that oven and takes the baked products off the oven's counter.
/// </summary>
public class CookOvenState : BaseCookState
{
    /// <summary>Seconds at an empty counter, with nothing in its oven, after which nothing more is coming.</summary>
    public const float NothingComing = 1.5f;

    /// <summary>Where the assistant is headed within the state.</summary>
    private enum Step
    {
        Oven,
        Counter,
        Vehicle,
    }

    private Step step = Step.Vehicle;
    /// <summary>The oven of the shelf the assistant filled its stack at; none for a shelf of products.</summary>
    public OvenController? oven;
    private float idle;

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
        oven = LineOven();
        idle = 0f;
        if (oven != null && HoldsIngredient(character?.stack)) GoTo(Step.Oven);
        else if (oven != null) GoTo(Step.Counter);
        else GoTo(Step.Vehicle);
        listened = character?.stack;
        listened?.OnStackChanged.AddListener(onStackChanged);
        Join();
    }

    public override void UpdateState()
    {
        var cook = character;
        if (cook == null) return;
        if (step != Step.Vehicle)
        {
            WorkTheLine(cook);
            return;
        }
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

    // The ingredients go into the oven first; then the assistant waits at the counter until its stack is full, or
    // until nothing more is coming, and takes what it has to the vehicle (back to a shelf with nothing).
    private void WorkTheLine(CookController cook)
    {
        if (oven == null || oven.isDestroyed || !oven.sceneObject.activeInHierarchy)
        {
            GoTo(Step.Vehicle);
            return;
        }
        bool there = cook.HasReached(destination, 1f);
        if (step == Step.Oven)
        {
            if (there && !HoldsIngredient(cook.stack)) GoTo(Step.Counter);
        }
        else if (there)
        {
            var stack = cook.stack;
            var counter = oven.pickup?.stack;
            bool coming = oven.queue > 0 || (counter != null && !counter.IsEmpty());
            idle = coming ? 0f : idle + time.deltaTime;
            if (stack != null && stack.HasMaxItems()) GoTo(Step.Vehicle);
            else if (idle > NothingComing)
            {
                if (HoldsProduct(stack)) GoTo(Step.Vehicle);
                else
                {
                    cook.ChangeState<CookIngredientsState>();
                    return;
                }
            }
        }
        cook.SetDestination(destination);
        cook.SetAnimationState("Idle");
    }

    private void GoTo(Step next)
    {
        step = next;
        idle = 0f;
        if (next == Step.Oven && oven != null) destination = ZonePoint(oven, oven.GetComponent<OvenRestockController>());
        else if (next == Step.Counter && oven?.pickup != null) destination = ZonePoint(oven.pickup, oven.pickup.GetComponent<PickupPickController>());
        else
        {
            step = Step.Vehicle;
            var vehicle = Vehicle;
            if (vehicle != null) destination = StandingPoint(vehicle.GetInteractionPosition());
        }
    }

    /// <summary>The oven the shelf the assistant just filled its stack at feeds, when it is working.</summary>
    private OvenController? LineOven()
    {
        var shelf = GetComponent<CookIngredientsState>()?.currentShelf;
        var line = shelf != null && !shelf.isDestroyed ? shelf.GetComponent<BakeryLineController>() : null;
        var found = line?.oven;
        return found != null && !found.isDestroyed && found.sceneObject.activeInHierarchy ? found : null;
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
