using CourierTown.Game.Delivery;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;

namespace CourierTown.Game.Autoplay;

/// <summary>The autopilot at the wheel: to each target house, to houses it buys, and home into the entrance.</summary>
public sealed partial class Autopilot
{
    private enum VanErrand { None, Deliver, Buy, Home }

    private VanErrand vanErrand;
    private DeliveryController? targetHouse;
    private Vector2 vanGoal;
    private int weightAtArrival = -1;
    private float deliveredAt = -1f;
    private float pathAge = float.MaxValue;
    private Vector2 pathedGoal = new(float.NaN);
    private int corner;
    private float vanStill;
    private float reverseFor;
    private Vector2 reverseDirection;
    private Vector2 lastVanPosition;
    private VehicleController? lastVan;

    private void Drive(VehicleController van)
    {
        float dt = time.deltaTime;
        taskTime += dt;
        errand = FootErrand.None;
        var loading = van.GetComponent<VehicleInteractionController>();
        if (loading == null) return;
        if (van != lastVan)
        {
            lastVan = van;
            vanErrand = VanErrand.None;
            SetTask("getting in");
        }
        var here = Flat(van.transform.position);
        // Packages still flying onto the van count as loaded: wait for them before choosing where to go.
        if (vanErrand == VanErrand.None && Loaded(loading) < loading.currentWeight && taskTime < 2f)
        {
            steering!.Hold();
            return;
        }
        if (vanErrand == VanErrand.None || VanErrandDone()) PlanInVan(loading);
        if (vanErrand == VanErrand.Deliver && deliveredAt < 0f && loading.currentWeight < weightAtArrival) deliveredAt = taskTime;
        // A house takes one package per visit and rests after it: wait off its pad until it can take the next.
        if (vanErrand == VanErrand.Deliver && deliveredAt < 0f && targetHouse != null)
        {
            bool ready = CanTake(targetHouse);
            vanGoal = ready ? PadOf(targetHouse) : WaitingSpotOf(targetHouse);
            if (!ready && DriveTo(van, here, vanGoal, dt)) steering!.Hold();
            if (!ready) return;
        }
        if (DriveTo(van, here, vanGoal, dt)) Stop();
    }

    private void PlanInVan(VehicleInteractionController loading)
    {
        weightAtArrival = loading.currentWeight;
        deliveredAt = -1f;
        if (!loading.CheckIfEmpty())
        {
            targetHouse = TargetHouse(NextColour(loading));
            if (targetHouse != null)
            {
                vanErrand = VanErrand.Deliver;
                vanGoal = PadOf(targetHouse);
                SetTask("delivering to " + targetHouse.name);
                return;
            }
        }
        else
        {
            var buy = CheapestPurchase();
            if (buy != null && buy.byVan)
            {
                purchase = buy;
                vanErrand = VanErrand.Buy;
                vanGoal = buy.at;
                SetTask("buying " + buy.name);
                return;
            }
        }
        vanErrand = VanErrand.Home;
        vanGoal = level!.lot.entranceAt;
        SetTask("driving home");
    }

    private bool VanErrandDone()
    {
        switch (vanErrand)
        {
            case VanErrand.Deliver:
                if (targetHouse == null) return true;
                // After the hand-over, stay until the house's money has been collected into the van.
                if (deliveredAt >= 0f)
                {
                    var pile = targetHouse.GetComponent<CheckoutController>()?.stack;
                    return taskTime - deliveredAt > 1.2f && (pile == null || pile.IsEmpty()) || taskTime - deliveredAt > 5f;
                }
                return taskTime > 60f;
            case VanErrand.Buy:
                return purchase == null || purchase.done() || Money < 1f || taskTime > 25f;
            case VanErrand.Home:
                return taskTime > 60f;
            default:
                return true;
        }
    }

    /// <summary>Standing on the goal: wait for the hand-over (or the payment) with the stick at rest.</summary>
    private void Stop() => steering!.Hold();

    /// <summary>True when the house's customer waits at the kerb and the house is not resting from a package.</summary>
    private static bool CanTake(DeliveryController house) =>
        !house.packageReceived && house.customer != null && !house.customer.isDestroyed && house.customer.isOnDeliveryPos;

    /// <summary>A spot on the middle of the road in front of a house, clear of its pad.</summary>
    private static Vector2 WaitingSpotOf(DeliveryController house) => Flat(house.transform.TransformPoint(new Vector3(0f, 0f, 11f)));

    private static int Loaded(VehicleInteractionController loading)
    {
        int count = 0;
        for (int i = 0; i < loading.stack.Count; i++) count += loading.stack[i].Count;
        return count;
    }

    /// <summary>The colour of the van's next package, read without moving the van's own delivery index.</summary>
    private static ResourceColor NextColour(VehicleInteractionController loading)
    {
        var stacks = loading.stack;
        int count = stacks.Count;
        for (int k = 0; k < count; k++)
        {
            var load = stacks[(((loading.currentDeliveryIndex % count) + count + k) % count)];
            if (load != null && !load.IsEmpty()) return load.GetItemAt(load.Count - 1).resourceColor;
        }
        return 0;
    }

    /// <summary>
    /// The house the navigation leads to for a colour: the first open, unserved house of the colour in the level's
    /// order, or, when every one has been served this round (the round starts again), the first open one.
    /// </summary>
    private DeliveryController? TargetHouse(ResourceColor colour)
    {
        var found = levelController!.FindDisplayWithColor(colour);
        if (found != null) return found;
        var available = levelController.available;
        for (int i = 0; i < available.Count; i++)
        {
            var house = available[i];
            if (house != null && house.houseColor == colour && house.Unlocked && house.sceneObject.activeInHierarchy) return house;
        }
        return null;
    }

    /// <summary>
    /// Drives along a path over the roads to the goal; true once the van stands on it. The stick points at the
    /// next corner and its push is eased so the van slows for corners and stops on the goal.
    /// </summary>
    private bool DriveTo(VehicleController van, Vector2 here, Vector2 target, float dt)
    {
        pathAge += dt;
        if (pathAge > 0.75f || target != pathedGoal)
        {
            pathAge = 0f;
            pathedGoal = target;
            corner = 1;
            if (!scene.navigation.CalculatePath(van.transform.position, new Vector3(target.X, 0f, target.Y), path)) corner = -1;
        }
        float distance = Vector2.Distance(here, target);
        if (distance < 1.2f)
        {
            vanStill = 0f;
            return true;
        }
        var next = target;
        bool last = true;
        if (corner >= 0)
        {
            while (corner < path.cornerCount - 1 && Vector2.Distance(here, Flat(path.GetCorner(corner))) < 3f) corner++;
            if (corner < path.cornerCount - 1)
            {
                next = Flat(path.GetCorner(corner));
                last = false;
            }
        }
        var movement = van.movement;
        float baseSpeed = movement != null ? movement.m_WalkSpeed : 7f;
        float acceleration = movement != null ? MathF.Max(1f, movement.acceleration) : 1f;
        float toNext = Vector2.Distance(here, next);
        float wanted = last ? 2.2f * distance + 1f : 8f + 1.4f * toNext;
        float strength = Math.Clamp(wanted / (baseSpeed * acceleration), 0.12f, 1f);

        // A van held against something backs off for a moment and tries again.
        float moved = Vector2.Distance(here, lastVanPosition);
        lastVanPosition = here;
        if (reverseFor > 0f)
        {
            reverseFor -= dt;
            steering!.Steer(reverseDirection, 0.6f);
            return false;
        }
        vanStill = moved < 0.02f ? vanStill + dt : 0f;
        if (vanStill > 2f)
        {
            vanStill = 0f;
            reverseFor = 0.6f;
            reverseDirection = here - next;
            pathAge = float.MaxValue;
        }
        steering!.Steer(next - here, strength);
        return false;
    }
}
