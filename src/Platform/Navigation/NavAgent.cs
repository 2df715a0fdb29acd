namespace CourierTown.Platform;

/// <summary>
/// Walks its object over the scene's walkable grid toward a destination. Every frame (OnUpdate) it follows
/// the corners of its path, changing speed by at most <see cref="acceleration"/> per second up to
/// <see cref="speed"/>, braking to stop at the destination, keeping to the ground height and turning the
/// object toward its motion at <see cref="angularSpeed"/>. Paths are computed at once (never pending).
/// Asking again for the same destination keeps the current path: the agent plans again only when the
/// destination moves by more than <see cref="replanDistance"/>, the walkable area changes, or something
/// else moves the object.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Top walking speed in metres per second.</summary>
    public float speed = 3.5f;

    /// <summary>Most change of speed per second, for starting and braking.</summary>
    public float acceleration = 8f;

    /// <summary>Turning speed of the object in degrees per second (with <see cref="updateRotation"/>).</summary>
    public float angularSpeed = 120f;

    /// <summary>The agent stops once the destination is at most this far along the path.</summary>
    public float stoppingDistance;

    /// <summary>
    /// How far the agent may stand from the walkable area and still be put onto it (when it is enabled,
    /// moved by something else or warped); at least half a cell.
    /// </summary>
    public float radius = 0.5f;

    /// <summary>Slow down before the destination so as to stop on it, rather than halt at full speed.</summary>
    public bool autoBraking = true;

    /// <summary>Write the simulated position to the transform every frame.</summary>
    public bool updatePosition = true;

    /// <summary>Turn the transform toward the direction of motion every frame.</summary>
    public bool updateRotation = true;

    /// <summary>A new destination closer than this to the one of the current path keeps that path.</summary>
    public float replanDistance = 0.1f;

    /// <summary>While true the agent brakes to a halt and holds on its path; clearing it walks on.</summary>
    public bool isStopped;

    private const float DisplacementTolerance = 1e-3f;

    private NavPath currentPath = new();
    private NavPath sparePath = new();
    private Vector3 simulated;
    private Vector3 written;
    private bool tracking;
    private bool displaced;
    private bool onMesh;
    private int boundVersion = -1;
    private Vector3 requested;
    private bool hasRequest;
    private bool pathStale;
    private int cornerIndex;
    private float currentSpeed;
    private Vector3 velocityValue;
    private Vector3 desiredValue;

    /// <summary>Paths planned by this agent, for diagnostics and tests.</summary>
    internal int planCount;

    /// <summary>Current velocity on the ground plane.</summary>
    public Vector3 velocity => velocityValue;

    /// <summary>The velocity the agent is steering toward: along its path at the speed it aims for.</summary>
    public Vector3 desiredVelocity => desiredValue;

    /// <summary>True from a successful <see cref="SetDestination"/> until <see cref="ResetPath"/> (also after arriving).</summary>
    public bool hasPath => currentPath.cornerCount > 0;

    /// <summary>Always false: paths are computed at once.</summary>
    public bool pathPending => false;

    public NavPathStatus pathStatus => hasPath ? currentPath.status : NavPathStatus.Invalid;

    /// <summary>The agent's current path; read it, do not change it.</summary>
    public NavPath path => currentPath;

    /// <summary>The agent's simulated position (the transform's position while <see cref="updatePosition"/> is set).</summary>
    public Vector3 nextPosition
    {
        get
        {
            if (isActiveAndEnabled) Sync();
            return simulated;
        }
    }

    /// <summary>The corner the agent is walking toward.</summary>
    public Vector3 steeringTarget => hasPath && cornerIndex < currentPath.cornerCount ? currentPath.GetCorner(cornerIndex) : simulated;

    /// <summary>
    /// The end of the current path (the walkable point for the asked destination); setting it is
    /// <see cref="SetDestination"/>. Without a path it is the agent's position.
    /// </summary>
    public Vector3 destination
    {
        get => hasPath ? currentPath.GetCorner(currentPath.cornerCount - 1) : simulated;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path on the ground; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            float total = 0f;
            var from = simulated;
            for (int i = cornerIndex; i < currentPath.cornerCount; i++)
            {
                var corner = currentPath.GetCorner(i);
                total += GroundDistance(from, corner);
                from = corner;
            }
            return total;
        }
    }

    /// <summary>True while the agent is enabled and stands on the walkable area.</summary>
    public bool isOnNavMesh
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            Sync();
            return onMesh;
        }
    }

    /// <summary>
    /// Sends the agent toward target. True when the agent stands on the walkable area and target lies within
    /// the world's snap distance of it; an unreachable target gives a Partial path to the nearest reachable
    /// point. On false nothing changes.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isActiveAndEnabled || !float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        Sync();
        if (!onMesh) return false;
        if (hasRequest && hasPath && !pathStale && Vector3.DistanceSquared(target, requested) <= replanDistance * replanDistance) return true;
        return Plan(target);
    }

    /// <summary>
    /// Moves the agent to the walkable point nearest to position (within <see cref="radius"/>) at once, with
    /// no path and no speed. False, and nothing moves, when no walkable point is that close.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (sceneObject == null || isDestroyed) return false;
        var world = scene.navigation;
        world.Refresh(false);
        if (!world.Grid.FindNearest(position, BindDistance(world), world.agentHeight * 0.5f, -1, out var hit, out _)) return false;
        ResetPath();
        simulated = hit;
        onMesh = true;
        boundVersion = world.Grid.version;
        displaced = false;
        transform.position = simulated;
        written = simulated;
        tracking = true;
        return true;
    }

    /// <summary>Drops the path; the agent stands still where it is.</summary>
    public void ResetPath()
    {
        currentPath.ClearCorners();
        hasRequest = false;
        pathStale = false;
        cornerIndex = 0;
        currentSpeed = 0f;
        velocityValue = Vector3.Zero;
        desiredValue = Vector3.Zero;
    }

    /// <summary>Computes a path from the agent to target without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!isActiveAndEnabled)
        {
            result.ClearCorners();
            return false;
        }
        Sync();
        return scene.navigation.CalculatePath(simulated, target, result);
    }

    /// <summary>Takes up the transform's position; the agent is put onto the walkable area on first use.</summary>
    protected internal override void OnEnable()
    {
        tracking = false;
        boundVersion = -1;
    }

    /// <summary>Drops the path and leaves the walkable area.</summary>
    protected internal override void OnDisable()
    {
        ResetPath();
        onMesh = false;
        tracking = false;
    }

    /// <summary>Follows the path for this frame.</summary>
    protected internal override void OnUpdate()
    {
        Sync();
        if (!onMesh)
        {
            velocityValue = Vector3.Zero;
            desiredValue = Vector3.Zero;
            currentSpeed = 0f;
            return;
        }
        if (pathStale && hasRequest && !Plan(requested)) ResetPath();
        float dt = time.deltaTime;
        Advance(dt);
        if (updateRotation) Turn(dt);
        if (updatePosition) Write();
    }

    private float BindDistance(NavigationWorld world) => MathF.Max(radius, world.cellSize * 0.5f);

    /// <summary>
    /// Catches up with the world: a moved transform or a re-baked grid puts the agent onto the walkable area
    /// again and marks its path for planning anew.
    /// </summary>
    private void Sync()
    {
        var world = scene.navigation;
        world.Refresh(false);
        if (updatePosition || !tracking)
        {
            var p = transform.position;
            if (!tracking || MathF.Abs(p.X - written.X) > DisplacementTolerance || MathF.Abs(p.Z - written.Z) > DisplacementTolerance)
            {
                simulated = p;
                written = p;
                displaced = true;
                tracking = true;
            }
        }
        if (!displaced && boundVersion == world.Grid.version) return;
        displaced = false;
        boundVersion = world.Grid.version;
        var grid = world.Grid;
        float vertical = world.agentHeight * 0.5f;
        int cell = grid.WalkableCellAt(simulated.X, simulated.Z);
        if (cell >= 0 && MathF.Abs(simulated.Y - grid.height[cell]) <= vertical)
        {
            onMesh = true;
            simulated.Y = grid.height[cell];
        }
        else if (grid.FindNearest(simulated, BindDistance(world), vertical, -1, out var hit, out _))
        {
            onMesh = true;
            simulated = hit;
        }
        else onMesh = false;
        if (!onMesh)
        {
            ResetPath();
            return;
        }
        if (hasPath) pathStale = true;
        if (updatePosition) Write();
    }

    private bool Plan(Vector3 target)
    {
        planCount++;
        if (!scene.navigation.PlanPath(simulated, target, true, sparePath)) return false;
        (currentPath, sparePath) = (sparePath, currentPath);
        requested = target;
        hasRequest = true;
        pathStale = false;
        cornerIndex = currentPath.cornerCount > 1 ? 1 : 0;
        return true;
    }

    private void Advance(float dt)
    {
        if (!hasPath || cornerIndex >= currentPath.cornerCount)
        {
            currentSpeed = 0f;
            velocityValue = Vector3.Zero;
            desiredValue = Vector3.Zero;
            return;
        }
        float remaining = remainingDistance;
        float aim = isStopped ? 0f : MathF.Max(0f, speed);
        float accel = MathF.Max(0f, acceleration);
        if (remaining <= stoppingDistance) aim = 0f;
        else if (autoBraking)
        {
            // The fastest speed from which frame-sized steps of braking still stop in time:
            // v * v / (2a) + v * dt / 2 = distance left, so the last step ends on the stop at no more than a * dt.
            float half = accel * dt * 0.5f;
            aim = MathF.Min(aim, MathF.Sqrt(half * half + 2f * accel * (remaining - stoppingDistance)) - half);
        }
        desiredValue = Heading() * aim;
        currentSpeed = GameMath.MoveTowards(currentSpeed, aim, accel * dt);
        float step = currentSpeed * dt;
        int count = currentPath.cornerCount;
        var moved = Vector3.Zero;
        while (step > 0f && cornerIndex < count)
        {
            var corner = currentPath.GetCorner(cornerIndex);
            float distance = GroundDistance(simulated, corner);
            if (distance > 1e-6f) moved = new Vector3(corner.X - simulated.X, 0f, corner.Z - simulated.Z) / distance;
            if (distance <= step)
            {
                simulated = corner;
                step -= distance;
                cornerIndex++;
                continue;
            }
            simulated += moved * step;
            step = 0f;
        }
        if (cornerIndex >= count)
        {
            // Arrived: this frame's motion is still reported, the next frame stands. The last corner stays
            // as the path's end so that destination still reads it.
            cornerIndex = count;
            velocityValue = moved * currentSpeed;
            currentSpeed = 0f;
            desiredValue = Vector3.Zero;
            return;
        }
        velocityValue = Heading() * currentSpeed;
        var grid = scene.navigation.Grid;
        int cell = grid.WalkableCellAt(simulated.X, simulated.Z);
        if (cell >= 0) simulated.Y = grid.height[cell];
    }

    private Vector3 Heading()
    {
        if (cornerIndex >= currentPath.cornerCount) return Vector3.Zero;
        var corner = currentPath.GetCorner(cornerIndex);
        var flat = new Vector3(corner.X - simulated.X, 0f, corner.Z - simulated.Z);
        float length = flat.Length();
        if (length > 1e-6f) return flat / length;
        // Standing on the corner: head along the next leg.
        if (cornerIndex + 1 >= currentPath.cornerCount) return Vector3.Zero;
        var next = currentPath.GetCorner(cornerIndex + 1);
        return GameMath.SafeNormalize(new Vector3(next.X - corner.X, 0f, next.Z - corner.Z));
    }

    private void Turn(float dt)
    {
        if (velocityValue.LengthSquared() < 1e-8f) return;
        var target = Rotation.LookRotation(velocityValue, Vector3.UnitY);
        transform.rotation = Rotation.RotateTowards(transform.rotation, target, MathF.Max(0f, angularSpeed) * dt);
    }

    private void Write()
    {
        // A standing agent is already there: writing again would dirty its transform, and all below it, every frame.
        var t = transform;
        if (t.position != simulated) t.position = simulated;
        written = simulated;
    }

    private static float GroundDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
