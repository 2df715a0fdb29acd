using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Characters;

/// <summary>Base of the assistant cook's states.</summary>
public class BaseCookState : State
{
    /// <summary>How far from a shelf, vehicle or parking place the walkable point to stand on may lie.</summary>
    private const float StandRadius = 10f;

    public CookController? character;

    private readonly List<InteractionTrigger> triggers = new();

    protected override void OnCreate() => character = GetComponent<CookController>();

    /// <summary>The level being played.</summary>
    public LevelController? Level => LevelManager.Instance?.CurrentLevel;

    /// <summary>The assistant's worker vehicle.</summary>
    protected WorkerVehicleController? Vehicle
    {
        get
        {
            var vehicle = character?.currentVehicle;
            return vehicle != null && !vehicle.isDestroyed ? vehicle : null;
        }
    }

    /// <summary>The loading zone of the assistant's worker vehicle.</summary>
    protected WorkerVehicleInteraction? Loading
    {
        get
        {
            var vehicle = Vehicle;
            if (vehicle == null) return null;
            var loading = vehicle.workerVehicleInteraction;
            return loading != null && !loading.isDestroyed ? loading : vehicle.GetComponent<WorkerVehicleInteraction>();
        }
    }

    /// <summary>
    /// Where to stand for a place that may itself lie off the walkable area (a shelf's body, say): the nearest
    /// walkable point. The cycle moves on only once the assistant is within 1 unit of its destination, so an
    /// unreachable point would hold it there for ever.
    /// </summary>
    protected Vector3 StandingPoint(Vector3 place) =>
        scene.navigation.SamplePosition(place, StandRadius, NavigationWorld.AllAreas, out var hit) ? hit.position : place;

    /// <summary>
    /// Where to stand to be served by a controller of a station: the middle of the controller's trigger zone among
    /// the station's children, on the walkable area. A station's own position may lie inside its body, with the
    /// zone in front of it; without a zone the station's position is the answer.
    /// </summary>
    protected Vector3 ZonePoint(Component station, InteractionController? served)
    {
        var place = station.transform.position;
        if (served != null)
        {
            triggers.Clear();
            station.sceneObject.GetComponentsInChildren(triggers, true);
            for (int i = 0; i < triggers.Count; i++)
            {
                if (triggers[i].controller != served) continue;
                place = triggers[i].transform.position;
                break;
            }
            triggers.Clear();
        }
        return StandingPoint(place);
    }

    /// <summary>True when the stack holds an item that is an ingredient and not a product (which counts as a product).</summary>
    protected static bool HoldsIngredient(ResourceStackController? stack)
    {
        if (stack == null) return false;
        for (int i = 0; i < stack.Count; i++)
        {
            var type = stack.GetItemAt(i).resourceType;
            if ((type & ResourceType.Ingredient) != 0 && (type & ResourceType.Product) == 0) return true;
        }
        return false;
    }

    /// <summary>True when the stack holds at least one item that is a product.</summary>
    protected static bool HoldsProduct(ResourceStackController? stack)
    {
        if (stack == null) return false;
        for (int i = 0; i < stack.Count; i++)
        {
            if ((stack.GetItemAt(i).resourceType & ResourceType.Product) != 0) return true;
        }
        return false;
    }
}
