/*
 * Pins down how StateMachine orders exit, enter and update, and what it does with requests made in
 * the middle of a change. A World holds one character with a Journal and a machine; the logging
 * states write each call to that journal and then run a hook the test may have set. Because a line
 * carries the frame number and the machine's current state, comparing the list checks order,
 * timing and the moment CurrentState switches. Tests clear the journal after their setup changes
 * so that only the calls under test remain.
 */
using CourierTown.Game.Characters;

namespace CourierTown.Game.Tests.Characters;

public class StateMachineTests
{
    /// <summary>What the states of one character did, with the frame and what the machine named as current.</summary>
    private sealed class Journal : Component
    {
        public readonly List<string> lines = new();

        /// <summary>
        /// Reads CurrentState at the moment of the call, so a line shows whether the machine had
        /// already switched. An enter logged with current=StateA means that the new state was
        /// entered before it became current.
        /// </summary>
        public void Write(State state, string what)
        {
            var machine = GetComponent<StateMachine>()!;
            lines.Add($"{state.GetType().Name}.{what}@{time.frameCount} current={machine.CurrentState?.GetType().Name ?? "none"}");
        }
    }

    /// <summary>
    /// Each override writes its line before running the hook, so whatever a hook triggers appears
    /// later in the journal than the call that caused it.
    /// </summary>
    private abstract class LoggingState : State
    {
        /// <summary>
        /// Counts enters only. It adds up over visits because the machine reuses the same state
        /// instance.
        /// </summary>
        public int visits;
        public Action<StateMachine>? onEnter;
        public Action<StateMachine>? onUpdate;
        public Action<StateMachine>? onExit;

        private Journal Journal => GetComponent<Journal>()!;
        private StateMachine Machine => GetComponent<StateMachine>()!;

        public override void EnterState()
        {
            visits++;
            Journal.Write(this, "enter");
            onEnter?.Invoke(Machine);
        }

        public override void UpdateState()
        {
            Journal.Write(this, "update");
            onUpdate?.Invoke(Machine);
        }

        public override void ExitState()
        {
            Journal.Write(this, "exit");
            onExit?.Invoke(Machine);
        }
    }

    /// <summary>
    /// The machine finds states by type, so separate states need separate classes even when they
    /// add nothing.
    /// </summary>
    private sealed class StateA : LoggingState { }

    private sealed class StateB : LoggingState { }

    private sealed class StateC : LoggingState { }

    private sealed class World : IDisposable
    {
        public readonly SceneFixture fixture = new();
        public readonly StateMachine machine;
        public readonly Journal journal;

        public World(float enterDelay = 0f)
        {
            var character = fixture.scene.CreateObject("character");
            journal = character.AddComponent<Journal>();
            machine = character.AddComponent<StateMachine>();
            // Set only for a positive delay, so a plain World leaves the transition untouched for
            // the test of its creation on first use.
            if (enterDelay > 0f) machine.StateTransition = new StateTransition { enterDelay = enterDelay };
            fixture.Step();
        }

        public long frame => fixture.scene.time.frameCount;

        public void Dispose() => fixture.Dispose();
    }

    [Fact]
    public void AMachineStartsWithoutAStateAndMakesADefaultTransitionOnFirstUse()
    {
        using var world = new World();
        Assert.Null(world.machine.CurrentState);
        // Has to come before the property is read, since that read creates the transition and
        // stores it.
        Assert.Null(world.machine.m_StateTransition);
        var transition = world.machine.StateTransition;
        Assert.Equal(0f, transition.enterDelay);
        Assert.Same(transition, world.machine.StateTransition);
    }

    [Fact]
    public void EachStateTypeIsMadeOnceAndKeepsItsFieldsBetweenVisits()
    {
        using var world = new World();
        world.machine.ChangeState<StateA>();
        world.machine.ChangeState<StateB>();
        world.machine.ChangeState<StateA>();
        var a = world.machine.GetState<StateA>();
        Assert.Same(a, world.machine.CurrentState);
        // Two enters are counted on one instance: the visit to StateB in between neither replaced
        // StateA nor reset its field.
        Assert.Equal(2, a.visits);
        Assert.Single(world.machine.sceneObject.GetComponents<StateA>());
    }

    [Fact]
    public void RequestingTheCurrentStateAgainDoesNothing()
    {
        using var world = new World();
        world.machine.ChangeState<StateA>();
        world.journal.lines.Clear();
        world.machine.ChangeState<StateA>();
        // The setter is a second way to request a state and must ignore the current one just as
        // ChangeState does.
        world.machine.CurrentState = world.machine.GetState<StateA>();
        Assert.Empty(world.journal.lines);
    }

    [Fact]
    public void WithoutADelayTheChangeHappensAtOnceAndTheNewStateUpdatesFromTheNextFrame()
    {
        using var world = new World();
        world.machine.ChangeState<StateA>();
        var a = world.machine.GetState<StateA>();
        a.onUpdate = m => m.ChangeState<StateB>();
        world.journal.lines.Clear();

        world.fixture.Step();
        // Read after the step, so f is the frame in which StateA's update asked for the change.
        long f = world.frame;
        Assert.Same(world.machine.GetState<StateB>(), world.machine.CurrentState);
        world.fixture.Step();

        // Exit and enter both run inside StateA's update in frame f, and both still see StateA as
        // current, so CurrentState switches only after EnterState returns. StateB gets no update
        // in that frame.
        Assert.Equal(new[]
        {
            $"StateA.update@{f} current=StateA",
            $"StateA.exit@{f} current=StateA",
            $"StateB.enter@{f} current=StateA",
            $"StateB.update@{f + 1} current=StateB",
        }, world.journal.lines);
    }

    [Fact]
    public void ChangesAskedFromAnEnterOrAnExitAreDropped()
    {
        using var world = new World();
        world.machine.ChangeState<StateA>();
        world.machine.GetState<StateA>().onExit = m => m.ChangeState<StateC>();
        // GetState makes a state without entering it, so a hook can be in place before the first
        // visit.
        world.machine.GetState<StateB>().onEnter = m => m.ChangeState<StateC>();

        world.machine.ChangeState<StateB>();
        // The extra frames show that the requests for StateC were dropped and not kept for later.
        world.fixture.Step(3);

        Assert.Same(world.machine.GetState<StateB>(), world.machine.CurrentState);
        Assert.Equal(0, world.machine.GetState<StateC>().visits);
    }

    [Fact]
    public void ADelayedEnterWaitsInRealTimeDropsOtherRequestsAndSuspendsUpdates()
    {
        using var world = new World(enterDelay: 0.5f);
        world.machine.ChangeState<StateA>();
        // A first state has no state to leave, so it enters at once whatever the delay.
        Assert.Same(world.machine.GetState<StateA>(), world.machine.CurrentState);
        // Separates real from scaled time: four 0.125 s frames are 0.5 s real but only 0.125 s
        // scaled, so a delay on scaled time would not have ended by the fourth frame.
        world.fixture.scene.time.timeScale = 0.25f;
        world.journal.lines.Clear();

        long asked = world.frame;
        world.machine.ChangeState<StateB>();
        // The exit does not wait for the delay; it runs within the request, and StateA stays
        // current meanwhile.
        Assert.Equal(new[] { $"StateA.exit@{asked} current=StateA" }, world.journal.lines);

        world.fixture.Step(2, 0.125f);
        world.machine.ChangeState<StateC>();
        world.fixture.Step(1, 0.125f);
        // After three frames (0.375 s) the exit is still the only line: StateA gets no more
        // updates, StateB has not entered, and the request for StateC left no trace.
        Assert.Single(world.journal.lines);

        // 0.5 s of real time: the fourth 0.125 s frame runs the enter, in the tween pass after the updates.
        world.fixture.Step(2, 0.125f);
        Assert.Equal(new[]
        {
            $"StateA.exit@{asked} current=StateA",
            $"StateB.enter@{asked + 4} current=StateA",
            $"StateB.update@{asked + 5} current=StateB",
        }, world.journal.lines);
        Assert.Equal(0, world.machine.GetState<StateC>().visits);
    }

    [Fact]
    public void AFirstStateOrAMoveToNothingSkipsTheDelay()
    {
        using var world = new World(enterDelay: 2f);
        world.machine.ChangeState<StateA>();
        Assert.Same(world.machine.GetState<StateA>(), world.machine.CurrentState);
        world.machine.CurrentState = null;
        Assert.Null(world.machine.CurrentState);
        // No frame passes between the two changes, so both lines carry the same frame number
        // despite the two-second delay.
        Assert.Equal(
            new[] { $"StateA.enter@{world.frame} current=none", $"StateA.exit@{world.frame} current=StateA" },
            world.journal.lines);
    }

    [Fact]
    public void ACharacterDestroyedDuringTheDelayNeverEntersItsNextState()
    {
        using var world = new World(enterDelay: 0.5f);
        world.machine.ChangeState<StateA>();
        // The reference is taken while the character exists, so the visit count can still be read
        // after its destruction.
        var b = world.machine.GetState<StateB>();
        world.machine.ChangeState<StateB>();
        world.fixture.scene.Destroy(world.machine.sceneObject);
        // The character is destroyed with StateA already left and the enter of StateB pending;
        // these frames give that enter its chance to run.
        world.fixture.Step(60);
        Assert.Equal(0, b.visits);
    }
}
