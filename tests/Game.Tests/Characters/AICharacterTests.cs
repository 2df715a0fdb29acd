/*
 * Exercises the character base class through a bare subclass, Walker, whose only own behaviour is
 * to enter a counting state once the base start-up is done. Each test builds a World, which places
 * the walker with its agent and animator, optionally on a 20 by 20 floor, and steps the scene once
 * so that start-up is over before anything is read. From there a test gives orders to the walker,
 * steps the scene through the fixture, and compares the agent's velocity and path with the
 * walker's transform and the animator's parameters.
 */
using CourierTown.Game.Characters;

namespace CourierTown.Game.Tests.Characters;

public class AICharacterTests
{
    private class WalkerState : State { }

    /// <summary>
    /// Counts its entries, so a test can tell a single entry from a repeated one, which the current
    /// state's type alone would not show.
    /// </summary>
    private sealed class WaitState : WalkerState
    {
        public int entered;

        public override void EnterState() => entered++;
    }

    private sealed class Walker : AICharacterController<WalkerState>
    {
        public string? animationAtFirstState;

        protected override void OnStart()
        {
            base.OnStart();
            // Read between the base start and the first state change, so the value shows what the
            // base class had set by then. Swapping these lines would lose the proof that Idle
            // comes before the first state.
            animationAtFirstState = animationState;
            ChangeState<WaitState>();
        }
    }

    private sealed class World : IDisposable
    {
        public readonly SceneFixture fixture = new();
        public readonly Walker walker;
        public readonly NavAgent agent;
        public readonly Animator animator;

        /// <summary>
        /// Pass floor: false for tests that need no walking. A start far from the origin gives a
        /// walker that stands off the floor although one exists.
        /// </summary>
        public World(Vector3 start = default, bool floor = true)
        {
            var scene = fixture.scene;
            if (floor)
                scene.CreateObject("floor").AddComponent<NavSurface>(s => s.size = new Vector3(20f, 0f, 20f));
            var body = scene.CreateObject("customer");
            body.transform.position = start;
            using (scene.Batch())
            {
                agent = body.AddComponent<NavAgent>();
                animator = body.AddComponent<Animator>();
                var a = animator;
                // The animator is handed over in the configuring callback, because the base
                // start-up already fires a trigger on it.
                walker = body.AddComponent<Walker>(w => w.animator = a);
            }
            // Tests read the machine, the state and the trigger right after construction, so
            // start-up has to be finished here.
            fixture.Step();
        }

        public void Dispose() => fixture.Dispose();
    }

    [Fact]
    public void ACharacterTakesOverTurningGetsItsMachineAndEntersItsFirstStateAfterIdle()
    {
        using var world = new World();
        Assert.Same(world.agent, world.walker.agent);
        Assert.False(world.agent.updateRotation);
        Assert.Same(world.walker.GetComponent<StateMachine>(), world.walker.stateMachine);
        Assert.Equal("Idle", world.walker.animationAtFirstState);
        // An age of zero means the trigger was fired in the current frame; no step has passed
        // since start-up.
        Assert.Equal(0f, world.animator.TriggerAge("Idle"));
        var first = Assert.IsType<WaitState>(world.walker.stateMachine!.CurrentState);
        Assert.Equal(1, first.entered);
    }

    [Fact]
    public void WalkingTurnsATenthOfTheWayEachFrameAndFeedsTheSpeed()
    {
        using var world = new World(start: new Vector3(-5f, 0f, 0f));
        Assert.True(world.walker.SetDestination(new Vector3(5f, 0f, 0f)));
        int turned = 0;
        for (int i = 0; i < 40; i++)
        {
            // The rotation is taken before the step and the velocity after it, since the turn made
            // within a step starts from the old rotation and aims along the new velocity.
            var before = world.walker.transform.rotation;
            world.fixture.Step();
            var v = world.agent.velocity;
            Assert.Equal(v.Length(), world.animator.GetFloat("WalkingSpeed"), 5);
            // A zero velocity gives no direction to look in, so such frames are left out of the
            // turning check.
            if (v == Vector3.Zero) continue;
            var expected = Quaternion.Slerp(before, Rotation.LookRotation(v, Vector3.UnitY), 0.1f);
            // A quaternion and its negation describe the same rotation, hence the absolute value
            // of the dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, world.walker.transform.rotation)) > 0.99999f, $"frame {i}");
            turned++;
        }
        // Guards against a pass in which nearly all frames were skipped. With 31 turning frames
        // the 90 degree gap shrinks to 90 × 0.9^31, about 3.4 degrees, well within the roughly 14
        // that the limit of 0.97 below allows.
        Assert.True(turned > 30);
        // Walking along +X from facing +Z: 40 tenths of the way leave it almost facing +X.
        Assert.True(Vector3.Dot(world.walker.transform.forward, Vector3.UnitX) > 0.97f);
    }

    [Fact]
    public void AStandingCharacterKeepsItsRotationAndReportsNoSpeed()
    {
        using var world = new World();
        world.walker.transform.rotation = Rotation.Euler(0f, 30f, 0f);
        var facing = world.walker.transform.rotation;
        // A stale speed is planted first, so the zero read at the end must have been written by
        // the controller.
        world.animator.SetFloat("WalkingSpeed", 4f);
        world.fixture.Step(5);
        Assert.Equal(Vector3.Zero, world.agent.velocity);
        // Compared exactly: with no velocity the rotation must be left alone, not merely turned by
        // a tiny amount.
        Assert.Equal(facing, world.walker.transform.rotation);
        Assert.Equal(0f, world.animator.GetFloat("WalkingSpeed"));
    }

    [Fact]
    public void ACharacterWalksToItsDestinationAndStopsWhereItStandsWhenAsked()
    {
        using var world = new World(start: new Vector3(-5f, 0f, -5f));
        var goal = new Vector3(5f, 0f, 5f);
        world.walker.SetDestination(goal);
        world.fixture.StepSeconds(1f);
        // The way is about 14.1 units long (10 across and 10 along), so one second leaves the
        // walker on the road.
        Assert.False(world.walker.HasReached(goal, 0.5f));

        world.walker.Stop();
        // This second lets any remaining motion die out; only the one after it is measured for
        // standing still.
        world.fixture.StepSeconds(1f);
        var rest = world.walker.transform.position;
        world.fixture.StepSeconds(1f);
        Assert.Equal(rest, world.walker.transform.position);
        // Shows that the walker had really set off, as one that never moved would pass the
        // standstill check too.
        Assert.True(Vector3.Distance(rest, new Vector3(-5f, 0f, -5f)) > 1f);

        // A stop must not block later orders: the same goal given again has to be walked to the
        // end.
        world.walker.SetDestination(goal);
        world.fixture.StepSeconds(8f);
        Assert.True(world.walker.HasReached(goal, 0.1f));
    }

    [Fact]
    public void OffTheWalkableAreaDestinationsAreRefusedAndMovesSetThePositionDirectly()
    {
        using var world = new World(start: new Vector3(50f, 0f, 50f));
        Assert.False(world.walker.SetDestination(Vector3.Zero));
        world.fixture.StepSeconds(1f);
        Assert.Equal(new Vector3(50f, 0f, 50f), world.walker.transform.position);

        // No step follows the move, so the position must change within the call. The height of 3
        // is kept here, whereas on the floor it is dropped to the ground.
        world.walker.Move(new Vector3(60f, 3f, 60f));
        Assert.Equal(new Vector3(60f, 3f, 60f), world.walker.transform.position);
    }

    [Fact]
    public void OnTheWalkableAreaAMoveWarpsTheAgentAndDropsItsWalk()
    {
        using var world = new World(start: new Vector3(-5f, 0f, 0f));
        world.walker.SetDestination(new Vector3(5f, 0f, 0f));
        // Half a second of walking gives the agent a path under way, which the move then has to
        // discard.
        world.fixture.StepSeconds(0.5f);
        world.walker.Move(new Vector3(0f, 0.4f, 7f));
        // Warped onto the ground below, with no path left to follow.
        Assert.Equal(new Vector3(0f, 0f, 7f), world.walker.transform.position);
        Assert.False(world.agent.hasPath);
        // A path that survived the warp would show here as the walker drifting off towards its old
        // goal.
        world.fixture.StepSeconds(1f);
        Assert.Equal(new Vector3(0f, 0f, 7f), world.walker.transform.position);
    }

    [Fact]
    public void TheSameTriggerIsNeverFiredTwiceInARow()
    {
        using var world = new World();
        // Ages the trigger above zero; otherwise a second firing, which resets the age to zero,
        // could not be told from none.
        world.fixture.Step(3);
        float idleAge = world.animator.TriggerAge("Idle");
        Assert.True(idleAge > 0f);

        world.walker.SetAnimationState("Idle");
        Assert.Equal(idleAge, world.animator.TriggerAge("Idle"));

        world.walker.SetAnimationState("Happy");
        Assert.Equal(0f, world.animator.TriggerAge("Happy"));
        world.fixture.Step();
        // Happy came in between, so Idle is a change again and fires. Only the latest trigger is
        // compared, not every earlier one.
        world.walker.SetAnimationState("Idle");
        Assert.Equal(0f, world.animator.TriggerAge("Idle"));
        Assert.Equal("Idle", world.walker.animationState);
    }

    /// <summary>
    /// The limit is inclusive: a distance of exactly 1 counts as reached for a maximum of 1. In the
    /// fourth case 0.6 across and 0.9 up give √(0.36 + 0.81), about 1.08, which is too far although
    /// the ground distance alone would do.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f, 1f, true)]
    [InlineData(1.1f, 0f, 1f, false)]
    [InlineData(1f, 0f, 1f, true)]
    [InlineData(0.6f, 0.9f, 1f, false)]   // a height difference counts
    [InlineData(0f, 0f, 0f, true)]
    public void HasReachedMeasuresTheStraightLine(float across, float up, float maxDistance, bool reached)
    {
        using var world = new World(floor: false);
        world.walker.transform.position = new Vector3(2f, 0f, 2f);
        Assert.Equal(reached, world.walker.HasReached(new Vector3(2f + across, up, 2f), maxDistance));
    }

    [Fact]
    public void WithoutAMachineChangingStateDoesNothing()
    {
        using var world = new World(floor: false);
        // Kept in a local because the walker's own reference is cleared next, and the machine's
        // state still has to be read afterwards.
        var machine = world.walker.stateMachine!;
        world.walker.stateMachine = null;
        world.walker.ChangeState<WaitState>();
        Assert.IsType<WaitState>(machine.CurrentState);
    }
}
