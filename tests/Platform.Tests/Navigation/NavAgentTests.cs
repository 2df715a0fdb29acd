/*
 * Runs NavAgent in a small scene and checks how it plans, moves, brakes, stops and stays on the
 * walkable area. Tests lay floors and blocks first, then create an agent, call SetDestination and
 * step the fixture in fixed frames of Dt. Many pass a callback to WalkUntil, so that limits are
 * checked after each frame and not just on arrival. The planCount and pathQueryCount counters show
 * that repeated requests do not cause repeated planning. Each test gets its own fixture, released
 * through Dispose.
 */
namespace CourierTown.Platform.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly SceneFixture fixture = new();

    private Scene scene => fixture.scene;

    private NavigationWorld world => fixture.scene.navigation;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Sets the position before adding the component, so the agent already finds the transform at
    /// its start point when it is created. The configure callback goes through AddComponent and may
    /// be null for default settings.
    /// </summary>
    private NavAgent Agent(Vector3 position, Action<NavAgent>? configure = null)
    {
        var o = scene.CreateObject("walker");
        o.transform.position = position;
        return o.AddComponent<NavAgent>(a => configure?.Invoke(a));
    }

    /// <summary>Steps until the agent is within reach of the goal or the time is up; returns the frames run.</summary>
    private int WalkUntil(NavAgent agent, Vector3 goal, float seconds, Action? eachFrame = null, float reach = 1e-3f)
    {
        int frames = 0;
        // The cap is seconds / Dt, about 1800 frames for 30 seconds. An agent that never arrives
        // does not throw here; the caller has to check the position or the returned frame count.
        while (frames < seconds / Dt)
        {
            fixture.Step(1, Dt);
            frames++;
            // Runs before the arrival check, so the callback sees the final frame as well.
            eachFrame?.Invoke();
            // Being close is not enough: the agent must also have come to rest, or the loop would
            // end while it is still braking or passing through.
            if (Vector3.Distance(agent.transform.position, goal) <= reach && agent.velocity == Vector3.Zero) break;
        }
        return frames;
    }

    /// <summary>
    /// A usual walker, a slow one with long ramps and a nearly instant one. All three reach full
    /// speed within the 12 units: even speed 2 with acceleration 1 needs only 2 units to speed up
    /// and 2 to brake.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 8f)]
    [InlineData(2f, 1f)]
    [InlineData(6f, 100f)]
    public void Agent_reaches_its_destination_within_its_speed_and_acceleration(float speed, float acceleration)
    {
        NavTestWorld.Floor(scene, 0, 0, 20, 20);
        var agent = Agent(new Vector3(2, 0, 5), a => { a.speed = speed; a.acceleration = acceleration; });
        var goal = new Vector3(14, 0, 5);
        Assert.True(agent.SetDestination(goal));
        // The path is ready as soon as SetDestination returns, which is why remainingDistance can
        // be read before any frame has run.
        Assert.False(agent.pathPending);
        Assert.Equal(12f, agent.remainingDistance, 3);
        float previousSpeed = 0f;
        var previous = agent.transform.position;
        float top = 0f;

        int frames = WalkUntil(agent, goal, 30f, () =>
        {
            float now = agent.velocity.Length();
            Assert.True(now <= speed + 1e-4f, $"speed {now} over {speed}");
            // The absolute difference limits braking as well as speeding up. With acceleration 8,
            // speed may change by about 0.133 per frame; the small extra allows for float
            // rounding.
            Assert.True(MathF.Abs(now - previousSpeed) <= acceleration * Dt + 1e-4f, $"speed jumped from {previousSpeed} to {now}");
            var position = agent.transform.position;
            Assert.True(Vector3.Distance(previous, position) <= speed * Dt + 1e-4f);
            Assert.Equal(0f, position.Y);
            previous = position;
            previousSpeed = now;
            top = MathF.Max(top, now);
        });

        NavTestWorld.Near(goal, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.True(agent.hasPath);
        Assert.Equal(goal, agent.destination);
        // Speeding up and braking each take speed / acceleration; the rest is cruising.
        float ramp = MathF.Min(speed / acceleration, MathF.Sqrt(12f / acceleration));
        // Cruising the whole way takes 12 / speed, and the two ramps together add speed /
        // acceleration: for speed 2 and acceleration 1 that is 6 + 2 = 8 seconds. The other branch
        // is for a walk too short to reach full speed, where the agent speeds up for half the way
        // and brakes for the rest.
        float expected = ramp >= speed / acceleration ? 12f / speed + speed / acceleration : 2f * ramp;
        // For the 8-second case this allows 7.95 to 8.74 seconds; the upper side is looser, so
        // some slow settling at the goal is accepted.
        Assert.InRange(frames * Dt, expected - 0.05f, expected * 1.08f + 0.1f);
        Assert.Equal(MathF.Min(speed, acceleration * ramp), top, 1);
    }

    [Fact]
    public void Agent_walks_round_an_obstacle_without_entering_it_and_faces_its_way()
    {
        NavTestWorld.Floor(scene, 0, 0, 20, 20);
        // The block covers z from 0 to 14 and the floor ends at 20, so the only way across is the
        // gap beyond z = 14.
        NavTestWorld.Block(scene, 9.5f, 0, 10.5f, 14);
        var agent = Agent(new Vector3(3, 0, 3), a => a.angularSpeed = 720f);
        var goal = new Vector3(17, 0, 3);
        Assert.True(agent.SetDestination(goal));
        // Start and goal count as corners, leaving one or two turning points at the end of the
        // wall.
        Assert.InRange(agent.path.cornerCount, 3, 4);

        int frames = WalkUntil(agent, goal, 30f, () =>
        {
            Assert.True(world.IsWalkable(agent.transform.position), $"agent left the walkable area at {agent.transform.position}");
            // Skips slow frames, where the velocity is too small to give a dependable direction.
            if (agent.velocity.LengthSquared() > 1f)
            {
                // With a fast turn the body points along its motion except just after a corner.
                float facing = GameMath.Angle(agent.transform.forward, agent.velocity);
                Assert.True(facing < 120f);
            }
        });

        NavTestWorld.Near(goal, agent.transform.position);
        Assert.True(frames * Dt < 30f);
        // The last leg runs from the wall's end near (10.5, 14) to (17, 3), a heading of roughly
        // (0.6, -1). The expected direction is a rounded form of it, hence the 30 degrees of
        // tolerance.
        Assert.True(GameMath.Angle(agent.transform.forward, new Vector3(0.5f, 0, -1)) < 30f);
    }

    [Fact]
    public void Agent_stops_at_the_stopping_distance()
    {
        NavTestWorld.Floor(scene, 0, 0, 20, 20);
        var agent = Agent(new Vector3(2, 0, 5), a => a.stoppingDistance = 2f);
        agent.SetDestination(new Vector3(12, 0, 5));

        fixture.StepSeconds(6f, Dt);

        Assert.Equal(Vector3.Zero, agent.velocity);
        // The goal is at x = 12 and the stopping distance is 2, so the agent rests near x = 10.
        // The distance it did not walk stays in remainingDistance.
        Assert.InRange(agent.transform.position.X, 9.8f, 10.2f);
        Assert.InRange(agent.remainingDistance, 1.8f, 2.2f);
    }

    // Standing agents under a parent (a house's resident, say): a frame of standing must leave the transform, and so
    // everything below it and the colliders on it, untouched.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_agent_standing_at_its_destination_leaves_its_transform_untouched(bool underPlacedParent)
    {
        NavTestWorld.Floor(scene, 0, 0, 20, 20);
        var agent = Agent(new Vector3(2, 0, 5));
        if (underPlacedParent)
        {
            var house = scene.CreateObject("house");
            // An uneven offset and a 33 degree turn make the world position depend on rounded
            // float arithmetic, so writing back an unchanged position could still alter the stored
            // values.
            house.transform.position = new Vector3(3.3f, 0f, 1.7f);
            house.transform.rotation = Rotation.Euler(0f, 33f, 0f);
            agent.transform.SetParent(house.transform, true);
        }
        var goal = new Vector3(6, 0, 5);
        Assert.True(agent.SetDestination(goal));
        WalkUntil(agent, goal, 10f);
        // Lets the agent settle for two more frames before the baseline is read.
        fixture.Step(2, Dt);
        var stood = agent.transform.position;
        int version = agent.transform.version;

        fixture.Step(30, Dt);

        // The version is compared as well as the position, because writing the same position again
        // would pass the position check alone.
        Assert.Equal(version, agent.transform.version);
        Assert.Equal(stood, agent.transform.position);
        Assert.True(agent.isOnNavMesh);
    }

    [Fact]
    public void Asking_every_frame_for_the_same_destination_plans_once()
    {
        NavTestWorld.Floor(scene, 0, 0, 20, 20);
        NavTestWorld.Block(scene, 9.5f, 0, 10.5f, 14);
        var agent = Agent(new Vector3(3, 0, 3));
        var goal = new Vector3(17, 0, 3);
        long queriesBefore = world.pathQueryCount;

        for (int i = 0; i < 120; i++)
        {
            // The goal shifts by 0, 0.001 or 0.002 in turn, so requests this close together must
            // count as the same destination and still return true.
            Assert.True(agent.SetDestination(goal + new Vector3(0.001f * (i % 3), 0, 0)));
            fixture.Step(1, Dt);
        }

        Assert.Equal(1, agent.planCount);
        // Counted at the world too, from a starting value, so a query made without raising the
        // agent's own planCount would show up.
        Assert.Equal(1, world.pathQueryCount - queriesBefore);

        // A destination that really moves is planned again, once per move.
        Assert.True(agent.SetDestination(goal + new Vector3(0, 0, 2)));
        Assert.True(agent.SetDestination(goal + new Vector3(0, 0, 2)));
        // The two calls share one new goal, so together they add a single plan.
        Assert.Equal(2, agent.planCount);
    }

    [Fact]
    public void Agent_plans_again_once_when_the_area_changes_under_its_path()
    {
        NavTestWorld.Floor(scene, 0, 0, 20, 20);
        var agent = Agent(new Vector3(2, 0, 5));
        var goal = new Vector3(18, 0, 5);
        agent.SetDestination(goal);
        // Two corners are just the start and the goal, which confirms a straight line before the
        // wall appears.
        Assert.Equal(2, agent.path.cornerCount);
        fixture.Step(30, Dt);

        // A wall drops across the straight line while the agent walks.
        NavTestWorld.Block(scene, 11, 0, 12, 12);
        int frames = WalkUntil(agent, goal, 30f, () =>
        {
            // Repeats the request each frame, as game code may do. The count of 2 below then means
            // the first plan plus one for the changed area, with none caused by the repeats.
            agent.SetDestination(goal);
            Assert.True(world.IsWalkable(agent.transform.position));
        });

        Assert.Equal(2, agent.planCount);
        Assert.True(frames * Dt < 30f);
        NavTestWorld.Near(goal, agent.transform.position);
    }

    [Fact]
    public void Warp_moves_onto_the_area_and_clears_the_path()
    {
        NavTestWorld.Floor(scene, 0, 0, 20, 20);
        var agent = Agent(new Vector3(2, 0, 5));
        agent.SetDestination(new Vector3(18, 0, 5));
        fixture.Step(20, Dt);

        // The target is 0.4 above the floor, and the agent must land on the surface at height 0.
        Assert.True(agent.Warp(new Vector3(10, 0.4f, 15)));

        Assert.Equal(new Vector3(10, 0, 15), agent.transform.position);
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // Steps on after the warp to show that the old path does not pull the agent away again.
        fixture.Step(10, Dt);
        Assert.Equal(new Vector3(10, 0, 15), agent.transform.position);

        // Too far from the area: refused, nothing moves.
        Assert.False(agent.Warp(new Vector3(30, 0, 15)));
        Assert.Equal(new Vector3(10, 0, 15), agent.transform.position);
        Assert.True(agent.isOnNavMesh);
    }

    [Fact]
    public void Agent_off_the_area_is_not_on_the_mesh_and_refuses_destinations()
    {
        NavTestWorld.Floor(scene, 0, 0, 10, 10);
        // Five units beyond the floor's edge at x = 10, too far to be placed on it.
        var lost = Agent(new Vector3(15, 0, 5));
        var edge = Agent(new Vector3(10.3f, 0, 5));   // within its radius of the edge: put onto it

        Assert.False(lost.isOnNavMesh);
        Assert.False(lost.SetDestination(new Vector3(5, 0, 5)));
        Assert.False(lost.hasPath);
        fixture.Step(30, Dt);
        // An agent off the area must stay put and not be dragged to the nearest floor by stepping.
        Assert.Equal(new Vector3(15, 0, 5), lost.transform.position);

        Assert.True(edge.isOnNavMesh);
        Assert.True(world.IsWalkable(edge.transform.position));

        // Moved by something else onto the area, the lost agent finds the mesh.
        lost.transform.position = new Vector3(8, 0, 8);
        Assert.True(lost.isOnNavMesh);
        Assert.True(lost.SetDestination(new Vector3(2, 0, 2)));

        // Disabling alone takes the agent off the mesh, although it still stands on walkable
        // ground where the same request succeeded just before.
        lost.enabled = false;
        Assert.False(lost.isOnNavMesh);
        Assert.False(lost.SetDestination(new Vector3(2, 0, 2)));
    }

    [Fact]
    public void Agent_leaves_the_mesh_when_its_ground_goes_away()
    {
        var floor = NavTestWorld.Floor(scene, 0, 0, 10, 10);
        // The second floor keeps some walkable area in the world after the first goes. The agent
        // must still report that it has left the mesh, since that floor is 15 units away.
        NavTestWorld.Floor(scene, 20, 0, 30, 10);
        var agent = Agent(new Vector3(5, 0, 5));
        agent.SetDestination(new Vector3(8, 0, 8));
        Assert.True(agent.isOnNavMesh);

        floor.sceneObject.SetActive(false);
        // One frame is enough for the agent to notice the missing ground and drop both path and
        // velocity.
        fixture.Step(1, Dt);

        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void Unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        NavTestWorld.Floor(scene, 0, 0, 10, 10);
        NavTestWorld.Floor(scene, 12, 0, 20, 10);
        var agent = Agent(new Vector3(2, 0, 5));

        // Returns true although the gap from x = 10 to 12 cannot be crossed; callers have to read
        // pathStatus to learn that the goal itself is out of reach.
        Assert.True(agent.SetDestination(new Vector3(15, 0, 5)));

        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        fixture.StepSeconds(6f, Dt);
        // The nearest reachable point is the edge of the first floor, straight towards the goal.
        NavTestWorld.Near(new Vector3(10, 0, 5), agent.transform.position, 0.01f);
        // Standing at the end of a partial path must not start new planning on later frames.
        Assert.Equal(1, agent.planCount);
    }

    [Fact]
    public void Stopping_brakes_and_holds_then_walks_on()
    {
        NavTestWorld.Floor(scene, 0, 0, 30, 10);
        var agent = Agent(new Vector3(2, 0, 5));
        var goal = new Vector3(28, 0, 5);
        agent.SetDestination(goal);
        fixture.StepSeconds(1f, Dt);
        Assert.Equal(agent.speed, agent.velocity.Length(), 3);

        agent.isStopped = true;
        // Braking from full speed takes speed / acceleration seconds; the extra 0.05 adds about
        // three frames of margin.
        fixture.StepSeconds(agent.speed / agent.acceleration + 0.05f, Dt);
        Assert.Equal(Vector3.Zero, agent.velocity);
        var held = agent.transform.position;
        fixture.Step(30, Dt);
        Assert.Equal(held, agent.transform.position);
        // Stopping keeps the path, so clearing isStopped is enough to walk on without a new
        // SetDestination.
        Assert.True(agent.hasPath);

        agent.isStopped = false;
        WalkUntil(agent, goal, 20f);
        NavTestWorld.Near(goal, agent.transform.position);
    }

    [Fact]
    public void Reset_path_stops_the_agent_where_it_is()
    {
        NavTestWorld.Floor(scene, 0, 0, 30, 10);
        var agent = Agent(new Vector3(2, 0, 5));
        agent.SetDestination(new Vector3(28, 0, 5));
        fixture.StepSeconds(1f, Dt);

        agent.ResetPath();
        // Taken right after the reset at full speed. The agent must still be here ten frames
        // later, so ResetPath halts it at once, unlike isStopped, which brakes.
        var held = agent.transform.position;
        fixture.Step(10, Dt);

        Assert.False(agent.hasPath);
        Assert.Equal(held, agent.transform.position);
        Assert.Equal(0f, agent.remainingDistance);
        // Without a path, destination reports the agent's own position, in line with a remaining
        // distance of 0.
        Assert.Equal(agent.transform.position, agent.destination);
    }

    [Fact]
    public void Moving_the_object_from_outside_plans_from_the_new_place()
    {
        NavTestWorld.Floor(scene, 0, 0, 20, 20);
        NavTestWorld.Block(scene, 9.5f, 0, 10.5f, 14);
        var agent = Agent(new Vector3(3, 0, 3));
        var goal = new Vector3(3, 0, 17);
        agent.SetDestination(goal);
        fixture.Step(10, Dt);

        // Teleported to the other side of the wall: the old corners would lead through it.
        agent.transform.position = new Vector3(17, 0, 3);
        // The straight line from (17, 3) to (3, 17) crosses the wall at about z = 10, so the new
        // path has to go round its end at z = 14, and each frame must stay walkable.
        WalkUntil(agent, goal, 30f, () => Assert.True(world.IsWalkable(agent.transform.position)));

        // One plan for the request and one for the jump; the destination survives the move without
        // being set again.
        Assert.Equal(2, agent.planCount);
        NavTestWorld.Near(goal, agent.transform.position);
    }

    [Fact]
    public void Without_position_updates_the_transform_stays_and_the_simulation_runs()
    {
        NavTestWorld.Floor(scene, 0, 0, 20, 20);
        var agent = Agent(new Vector3(2, 0, 5), a => { a.updatePosition = false; a.updateRotation = false; });
        var rotation = agent.transform.rotation;
        agent.SetDestination(new Vector3(12, 0, 5));

        fixture.StepSeconds(1f, Dt);

        Assert.Equal(new Vector3(2, 0, 5), agent.transform.position);
        Assert.Equal(rotation, agent.transform.rotation);
        // The simulated position is read from nextPosition, which must have moved more than one
        // unit from x = 2 while the transform stays where it was.
        Assert.True(agent.nextPosition.X > 3f);
        Assert.True(agent.velocity.X > 0f);
    }

    [Fact]
    public void Agent_keeps_to_the_ground_height_of_the_surface()
    {
        NavTestWorld.Floor(scene, 0, 0, 10, 10, height: 0f);
        NavTestWorld.Floor(scene, 10, 0, 20, 10, height: 0.5f);
        var agent = Agent(new Vector3(2, 0.3f, 5));
        var goal = new Vector3(18, 0.5f, 5);
        agent.SetDestination(goal);
        // The start height of 0.3 has already been brought down to the floor before any frame
        // runs.
        Assert.Equal(0f, agent.transform.position.Y);

        WalkUntil(agent, goal, 20f, () =>
        {
            var p = agent.transform.position;
            // The height changes in one step where the floors meet at x = 10; a blend between 0
            // and 0.5 would fail this exact comparison.
            Assert.Equal(p.X < 10f ? 0f : 0.5f, p.Y);
        });

        NavTestWorld.Near(goal, agent.transform.position);
    }

    [Fact]
    public void Speed_changed_mid_walk_applies_at_once()
    {
        NavTestWorld.Floor(scene, 0, 0, 40, 10);
        var agent = Agent(new Vector3(2, 0, 5));
        agent.SetDestination(new Vector3(38, 0, 5));
        fixture.StepSeconds(1.5f, Dt);
        Assert.Equal(3.5f, agent.velocity.Length(), 3);

        agent.speed = 6f;
        fixture.StepSeconds(0.5f, Dt);

        // The agent gains 2.5 units per second within half a second, and the plan count of 1 shows
        // that a new speed keeps the current path.
        Assert.Equal(6f, agent.velocity.Length(), 3);
        Assert.Equal(1, agent.planCount);
    }

    [Fact]
    public void Walking_agents_allocate_nothing_per_frame()
    {
        NavTestWorld.Floor(scene, 0, 0, 40, 40);
        NavTestWorld.Block(scene, 19, 0, 21, 30);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 8; i++) agents.Add(Agent(new Vector3(2 + i, 0, 2)));
        var goal = new Vector3(36, 0, 2);
        for (int i = 0; i < 8; i++) agents[i].SetDestination(goal - new Vector3(i, 0, 0));
        // Planning and the first frames happen before measuring, so one-time allocations do not
        // count against the walking frames.
        fixture.Step(30, Dt);

        long allocated = Allocations.Smallest(() =>
        {
            for (int frame = 0; frame < 15; frame++)
            {
                // Each agent asks again for its own unchanged goal, so the repeated request is
                // measured along with the movement.
                for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(goal - new Vector3(i, 0, 0));
                fixture.Step(1, Dt);
            }
        });

        // Confirms that the agent was really walking; standing agents could pass the zero
        // allocation check without testing movement.
        Assert.True(agents[0].velocity.Length() > 1f);
        Assert.Equal(0, allocated);
    }
}
