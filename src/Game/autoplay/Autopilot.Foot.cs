using CourierTown.Game.Delivery;

namespace CourierTown.Game.Autoplay;

/// <summary>The autopilot on foot: to a shelf, to a van, to an unlock in the lot.</summary>
public sealed partial class Autopilot
{
    private enum FootErrand { None, Fetch, Load, StepOut, Buy }

    private FootErrand errand;
    private int errandLayer = -1;
    private int needed;
    private Vector2 goal;
    private Purchase? purchase;
    private float routeAge = float.MaxValue;
    private Vector2 routedGoal = new(float.NaN);
    private Vector2 lastPosition;
    private float stillTime;
    private float lastPaidCheck;
    private float lastRemaining;

    private void Walk()
    {
        float dt = time.deltaTime;
        taskTime += dt;
        if (lastVan != null)
        {
            lastVan = null;
            trips++;
            errand = FootErrand.None;
        }
        var here = Flat(player!.transform.position);
        if (errand == FootErrand.None || ErrandDone(here)) PlanOnFoot();
        if (errand == FootErrand.None)
        {
            steering!.Hold();
            return;
        }
        if (WalkTo(here, goal, dt)) StandAt();
    }

    private void PlanOnFoot()
    {
        errand = FootErrand.None;
        purchase = CheapestPurchase();
        if (purchase != null && !purchase.byVan)
        {
            errand = FootErrand.Buy;
            goal = purchase.at;
            lastRemaining = float.MaxValue;
            lastPaidCheck = 0f;
            SetTask("buying " + purchase.name);
            return;
        }
        errandLayer = ChooseLayer();
        if (errandLayer < 0)
        {
            SetTask("waiting: no layer can be served");
            return;
        }
        var layer = level!.layers[errandLayer];
        var van = Loading(errandLayer);
        needed = van == null ? 1 : Math.Max(1, van.weight - van.currentWeight);
        var carried = player!.Stack;
        int have = carried != null ? carried.Count : 0;
        if (van != null && (van.currentWeight >= van.weight || have >= needed))
        {
            errand = FootErrand.Load;
            goal = LoadingPoint(layer);
            SetTask($"loading the {layer.colour} van");
        }
        else
        {
            errand = FootErrand.Fetch;
            goal = ShelfPoint(layer);
            SetTask($"fetching {needed} {layer.colour} packages");
        }
    }

    private VehicleInteractionController? Loading(int layer) =>
        layer < levelController!.vehicles.Count ? levelController.vehicles[layer]?.GetComponent<VehicleInteractionController>() : null;

    /// <summary>True when the errand has reached its end (or given up), so a new one is chosen.</summary>
    private bool ErrandDone(Vector2 here)
    {
        var carried = player!.Stack;
        int have = carried != null ? carried.Count : 0;
        switch (errand)
        {
            case FootErrand.Fetch:
                return have >= needed || taskTime > 25f;
            case FootErrand.Load:
                // Hands emptied into a van that is not full: step out and in again to drive off.
                if (have == 0 && Vector2.Distance(here, goal) < 0.6f && taskTime > 2.5f)
                {
                    errand = FootErrand.StepOut;
                    goal = here - new Vector2(0f, 3f);
                    SetTask("stepping out of the loading zone");
                }
                return taskTime > 30f;
            case FootErrand.StepOut:
                if (Vector2.Distance(here, goal) < 0.6f) return true;
                return taskTime > 6f;
            case FootErrand.Buy:
                if (purchase == null || purchase.done() || Money < 1f) return true;
                return taskTime > 20f;
            default:
                return true;
        }
    }

    /// <summary>What to do once at the goal: mostly nothing (the zone works while the player stands in it).</summary>
    private void StandAt()
    {
        // At a shelf or a van the player leans on it, facing it as a person would, the column on the back in view.
        if ((errand == FootErrand.Fetch || errand == FootErrand.Load) && errandLayer >= 0)
        {
            var layer = level!.layers[errandLayer];
            var toward = errand == FootErrand.Fetch ? layer.shelfAt : layer.vanAt;
            steering!.Steer(toward - Flat(player!.transform.position), 0.06f);
            return;
        }
        steering!.Hold();
        if (errand == FootErrand.Buy && purchase != null)
        {
            // A zone that takes no money for a few seconds (it cannot be paid from here) is given up.
            lastPaidCheck += time.deltaTime;
            if (lastPaidCheck > 4f)
            {
                float held = Money;
                if (held >= lastRemaining) errand = FootErrand.None;
                lastRemaining = held;
                lastPaidCheck = 0f;
            }
        }
    }

    /// <summary>
    /// Walks toward the goal over open tiles; true once standing on it. The route is worked out again every
    /// second and whenever the goal moves; a player that does not move for a while tries a fresh route.
    /// </summary>
    private bool WalkTo(Vector2 here, Vector2 target, float dt)
    {
        routeAge += dt;
        if (routeAge > 1f || target != routedGoal)
        {
            routeAge = 0f;
            routedGoal = target;
            if (!route!.Find(here, target, tileOpen, waypoints))
            {
                waypoints.Clear();
                waypoints.Add(target);
            }
        }
        while (waypoints.Count > 1 && Vector2.Distance(here, waypoints[0]) < 0.8f) waypoints.RemoveAt(0);
        var next = waypoints.Count > 0 ? waypoints[0] : target;
        float distance = Vector2.Distance(here, target);
        if (distance < 0.35f)
        {
            stillTime = 0f;
            return true;
        }
        float moved = Vector2.Distance(here, lastPosition);
        lastPosition = here;
        stillTime = moved < 0.01f ? stillTime + dt : 0f;
        if (stillTime > 1.5f)
        {
            stillTime = 0f;
            routeAge = float.MaxValue;
        }
        float strength = waypoints.Count <= 1 ? Math.Clamp(distance / 1.2f, 0.3f, 1f) : 1f;
        steering!.Steer(next - here, strength);
        return false;
    }
}
