namespace CourierTown.Game.Autoplay;

/// <summary>
/// The autopilot's legs: walks toward a goal over open tiles. The route is worked out again every second and
/// whenever the goal moves; a player that does not move for a while tries a fresh route.
/// </summary>
internal sealed class FootWalker
{
    private readonly TileRoute route;
    private readonly Func<int, int, bool> tileOpen;
    private readonly SteeringInput steering;
    private readonly List<Vector2> waypoints = new();
    private readonly List<(Vector2 min, Vector2 max)> passBy = new();
    private float routeAge = float.MaxValue;
    private Vector2 routedGoal = new(float.NaN);
    private Vector2 lastPosition;
    private float stillTime;
    private float sidestep;
    private int sidestepSide = 1;

    public FootWalker(TileRoute route, Func<int, int, bool> tileOpen, SteeringInput steering)
    {
        this.route = route;
        this.tileOpen = tileOpen;
        this.steering = steering;
    }

    /// <summary>
    /// True when the goal can be reached over open tiles. The search fills the list of points being walked,
    /// so a plan that looks up ways leaves the walk on that last way until its route is worked out again.
    /// </summary>
    public bool CanReach(Vector2 from, Vector2 goal) => route.Find(from, goal, tileOpen, waypoints);

    /// <summary>While on, the ways looked up share their searches (see <see cref="TileRoute.ShareSearches"/>).</summary>
    public void ShareSearches(bool on) => route.ShareSearches(on);

    /// <summary>
    /// A box on the ground (x, z) to walk past on its open side (toward +z), such as a shelf's pick zone: walking
    /// through one picks up what it gives. Only a goal inside it leads in.
    /// </summary>
    public void PassBy(Vector2 centre, Vector2 halfSize) => passBy.Add((centre - halfSize, centre + halfSize));

    /// <summary>Adds the locked tiles on the way to the goal that crosses the fewest of them.</summary>
    public void LockedOnTheWay(Vector2 from, Vector2 goal, HashSet<(int, int)> cells) => route.LockedOnTheWay(from, goal, tileOpen, cells);

    /// <summary>Walks toward the goal; true once standing on it.</summary>
    public bool WalkTo(Vector2 here, Vector2 target, float dt)
    {
        routeAge += dt;
        if (routeAge > 1f || target != routedGoal)
        {
            routeAge = 0f;
            routedGoal = target;
            if (!route.Find(here, target, tileOpen, waypoints))
            {
                waypoints.Clear();
                waypoints.Add(target);
            }
            StepAround();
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
            // Pressed against a corner (a shelf, a machine) the straight line goes nowhere: a step aside first,
            // to one side and then, if that did not free it, to the other.
            sidestep = 0.6f;
            sidestepSide = -sidestepSide;
        }
        if (sidestep > 0f)
        {
            sidestep -= dt;
            var way = next - here;
            steering.Steer(new Vector2(-way.Y, way.X) * sidestepSide - way * 0.3f, 1f);
            return false;
        }
        float strength = waypoints.Count <= 1 ? Math.Clamp(distance / 1.2f, 0.3f, 1f) : 1f;
        steering.Steer(next - here, strength);
        return false;
    }

    // The player's width and a little more: a point this far outside a box keeps the body out of it.
    private const float Clearance = 0.9f;

    /// <summary>The points on the way (not the goal) that lie in a box to pass by move out of it, to its open side.</summary>
    private void StepAround()
    {
        for (int i = 0; i < waypoints.Count - 1; i++)
        {
            var p = waypoints[i];
            for (int k = 0; k < passBy.Count; k++)
            {
                var (min, max) = passBy[k];
                if (p.X > min.X - Clearance && p.X < max.X + Clearance && p.Y > min.Y - Clearance && p.Y < max.Y + Clearance)
                    p = new Vector2(p.X, max.Y + Clearance);
            }
            waypoints[i] = p;
        }
    }
}
