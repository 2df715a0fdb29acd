using CourierTown.Game.Delivery;

namespace CourierTown.Game.Autoplay;

/// <summary>
/// The autopilot at the wheel: drives a van along a path over the roads. The stick points at the next corner
/// and its push is eased so the van slows for corners and stops on the goal.
/// </summary>
internal sealed class VanDriver
{
    private readonly NavigationWorld navigation;
    private readonly SteeringInput steering;
    private readonly NavPath path = new();
    private float pathAge = float.MaxValue;
    private Vector2 pathedGoal = new(float.NaN);
    private int corner;
    private float vanStill;
    private float reverseFor;
    private Vector2 reverseDirection;
    private Vector2 lastVanPosition;

    public VanDriver(NavigationWorld navigation, SteeringInput steering)
    {
        this.navigation = navigation;
        this.steering = steering;
    }

    /// <summary>Drives toward the goal; true once the van stands on it.</summary>
    public bool DriveTo(VehicleController van, Vector2 here, Vector2 target, float dt)
    {
        pathAge += dt;
        if (pathAge > 0.75f || target != pathedGoal)
        {
            pathAge = 0f;
            pathedGoal = target;
            corner = 1;
            if (!navigation.CalculatePath(van.transform.position, new Vector3(target.X, 0f, target.Y), path)) corner = -1;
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
            while (corner < path.cornerCount - 1 && Vector2.Distance(here, AutopilotSpots.Flat(path.GetCorner(corner))) < 3f) corner++;
            if (corner < path.cornerCount - 1)
            {
                next = AutopilotSpots.Flat(path.GetCorner(corner));
                last = false;
            }
        }
        var movement = van.movement;
        float baseSpeed = movement != null ? movement.m_WalkSpeed : 7f;
        float acceleration = movement != null ? MathF.Max(1f, movement.acceleration) : 1f;
        float toNext = Vector2.Distance(here, next);
        float wanted = last ? 2.2f * distance + 1f : 8f + 1.4f * toNext;
        float strength = Math.Clamp(wanted / (baseSpeed * acceleration), 0.12f, 1f);

        // A van held against something backs off for a moment and tries again. Held is measured over a while,
        // not per frame: a van nosing into a parked one creeps a little every frame without getting anywhere.
        if (reverseFor > 0f)
        {
            reverseFor -= dt;
            steering.Steer(reverseDirection, 0.8f);
            lastVanPosition = here;
            return false;
        }
        vanStill += dt;
        if (Vector2.Distance(here, lastVanPosition) > 0.5f)
        {
            vanStill = 0f;
            lastVanPosition = here;
        }
        if (vanStill > 2f)
        {
            vanStill = 0f;
            reverseFor = 1.2f;
            // Straight back along the van's heading, which the steering takes as backing out.
            var heading = van.steering.Heading;
            reverseDirection = heading != Vector2.Zero ? -heading : here - next;
            pathAge = float.MaxValue;
        }
        steering.Steer(next - here, strength);
        return false;
    }
}
