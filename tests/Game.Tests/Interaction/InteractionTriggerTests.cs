/*
 * Follows actors through a trigger zone and the controller behind it. An entering actor whose
 * flags suffice is served or, while the controller is busy, put in the zone's queue; the
 * controller then goes through Begin, TransitionIn and Interacting until the actor leaves and End
 * returns it to None. JournalController writes each hook as "hook actor@frame", which lets the
 * tests check order and timing. With allowMultiple each actor gets a controller instance of its
 * own instead of waiting. Enter and Leave only show their effect after the world has stepped.
 */
using CourierTown.Game.Interaction;
using CourierTown.GameKit.Interaction;

namespace CourierTown.Game.Tests.Interaction;

public class InteractionTriggerTests
{
    /// <summary>
    /// The one step lets the scene run a frame before any actor arrives. The caller has to dispose
    /// the returned world, which the tests do through a worldScope variable because a deconstructed
    /// tuple cannot be declared with using.
    /// </summary>
    private static (InteractionWorld world, JournalController controller, InteractionTrigger zone) Single(bool allowMultiple = false)
    {
        var world = new InteractionWorld();
        var controller = world.Controller<JournalController>(c => c.allowMultiple = allowMultiple);
        var zone = world.Zone(controller);
        world.Step();
        return (world, controller, zone);
    }

    [Fact]
    public void AnEnteringActorRunsBeginAndTransitionInForOneFrameEachThenStaysInteracting()
    {
        var (world, controller, _) = Single();
        using var worldScope = world;
        var player = world.Actor("player");
        world.Enter(player);
        world.Step();
        long entered = world.frame;
        world.Step(5);

        // Begin already runs in the frame of the entry, and the other two follow one frame apart.
        // The three further frames add no line, so the interacting hook is written once and not
        // per frame.
        Assert.Equal(new[] { $"begin player@{entered}", $"in player@{entered + 1}", $"interacting player@{entered + 2}" }, controller.journal);
        Assert.Equal(InteractionState.Interacting, controller.interactionState);
        Assert.Same(player, controller.currentActor);
        Assert.NotNull(controller.currentTrigger);

        world.Leave(player);
        world.Step();
        Assert.Equal($"end player@{world.frame}", controller.journal[^1]);
        Assert.Equal(InteractionState.None, controller.interactionState);
        Assert.Null(controller.currentActor);
        // The end clears the actor but keeps the trigger, so a trigger that is set does not mean
        // someone is being served.
        Assert.NotNull(controller.currentTrigger);
    }

    [Fact]
    public void ASecondActorWaitsAndIsServedAsSoonAsTheFirstInteractionHasEnded()
    {
        var (world, controller, zone) = Single();
        using var worldScope = world;
        var first = world.Actor("first");
        var second = world.Actor("second");
        world.Enter(first);
        world.Step(3);
        world.Enter(second);
        world.Step(3);
        Assert.Same(first, controller.currentActor);
        Assert.Equal(new[] { second }, zone.queue);

        world.Leave(first);
        world.Step();
        long left = world.frame;
        world.Step(3);

        Assert.Contains($"end first@{left}", controller.journal);
        Assert.Same(second, controller.currentActor);
        Assert.Empty(zone.queue);
        Assert.Equal(InteractionState.Interacting, controller.interactionState);
        int beginSecond = controller.journal.IndexOf(controller.journal.Find(l => l.StartsWith("begin second"))!);
        // The second begin must follow the first end, and by one frame at most: two actors never
        // overlap on a single controller, and the zone does not idle while someone waits.
        Assert.True(beginSecond > controller.journal.IndexOf($"end first@{left}"));
        Assert.True(long.Parse(controller.journal[beginSecond].Split('@')[1]) <= left + 1);
    }

    [Fact]
    public void TheActorQueuedLastIsServedFirst()
    {
        var (world, controller, zone) = Single();
        using var worldScope = world;
        var busy = world.Actor("busy");
        world.Enter(busy);
        world.Step(3);
        var waiting = new[] { world.Actor("a"), world.Actor("b"), world.Actor("c") };
        foreach (var actor in waiting)
        {
            world.Enter(actor);
            world.Step();
        }
        // The queue keeps the order of arrival and is served from its end, hence c, b, a below.
        Assert.Equal(waiting, zone.queue);

        var served = new List<string>();
        var current = busy;
        for (int turn = 0; turn < 3; turn++)
        {
            world.Leave(current);
            // Four frames are enough for the old interaction to end and the next to begin, so
            // currentActor then names whoever was picked from the queue.
            world.Step(4);
            current = controller.currentActor!;
            served.Add(current.name);
        }
        Assert.Equal(new[] { "c", "b", "a" }, served);
    }

    [Fact]
    public void AQueuedActorThatLeavesIsNeverServed()
    {
        var (world, controller, zone) = Single();
        using var worldScope = world;
        var busy = world.Actor("busy");
        var quitter = world.Actor("quitter");
        world.Enter(busy);
        world.Step(2);
        world.Enter(quitter);
        world.Step(2);
        Assert.Equal(new[] { quitter }, zone.queue);

        // The exit itself must take the actor out of the queue; otherwise it would be served after
        // busy leaves, although it is no longer there.
        world.Leave(quitter);
        world.Step();
        Assert.Empty(zone.queue);
        world.Leave(busy);
        world.Step(5);
        Assert.Null(controller.currentActor);
        Assert.DoesNotContain(controller.journal, l => l.Contains("quitter"));
    }

    [Fact]
    public void AnActorWhoseTwoCollidersEnterWaitsTwiceAndLeavingWithOneRemovesOneOccurrence()
    {
        var (world, controller, zone) = Single();
        using var worldScope = world;
        var busy = world.Actor("busy");
        world.Enter(busy);
        world.Step(2);
        // A vehicle with a second collider at its back: both reach the zone, one after the other.
        var van = world.Actor("van");
        // The second collider sits 1.5 beyond the van's position. With the van at x = 0.8 it is at
        // 2.3, still outside; at -0.6 it is at 0.9, so both are in the zone; at -2.2 it is at -0.7
        // and is the only one left inside.
        van.sceneObject.AddComponent<SphereCollider>(s =>
        {
            s.radius = 0.4f;
            s.center = new Vector3(1.5f, 0f, 0f);
        });
        van.transform.position = new Vector3(0.8f, 0f, 0f);
        world.Step();
        Assert.Equal(new[] { van }, zone.queue);
        van.transform.position = new Vector3(-0.6f, 0f, 0f);
        world.Step();
        Assert.Equal(new[] { van, van }, zone.queue);

        van.transform.position = new Vector3(-2.2f, 0f, 0f);
        world.Step();
        // One exit removes one entry, not all entries of that actor, or the van would lose its
        // place while part of it still stands in the zone.
        Assert.Equal(new[] { van }, zone.queue);
        Assert.Same(busy, controller.currentActor);
    }

    [Fact]
    public void AnInteractionThatEndedByItselfLeavesItsActorUnservedUntilItComesBack()
    {
        using var world = new InteractionWorld();
        int fired = 0;
        var timer = world.Controller<OnceTimer>(t =>
        {
            t.repeats = false;
            t.timeout = 0.1f;
            t.onTimeout = () => fired++;
        });
        world.Zone(timer);
        var player = world.Actor("player");
        world.Enter(player);
        // At 0.02 s a frame, 20 frames make 0.4 s, far more than the timeout of 0.1 s, so a second
        // firing would show up here.
        world.Step(20);
        Assert.Equal(1, fired);
        Assert.Equal(InteractionState.None, timer.interactionState);
        Assert.Null(timer.currentActor);

        // The player is still in the zone, but standing there does not start anything; only a new
        // entry does.
        world.Step(20);
        Assert.Equal(1, fired);

        world.Leave(player);
        world.Step();
        world.Enter(player);
        world.Step(20);
        Assert.Equal(2, fired);
    }

    /// <summary>
    /// Forwards each timeout to a delegate that a test can set per instance. Despite the name it
    /// fires once only when repeats is false; the test of timer instances below lets it repeat.
    /// </summary>
    private sealed class OnceTimer : TimerInteractionController
    {
        public Action? onTimeout;

        public override void OnTimeout() => onTimeout?.Invoke();
    }

    [Fact]
    public void EachActorOfAMultiActorControllerGetsItsOwnInstanceThatGoesWhenItsInteractionEnds()
    {
        var (world, controller, zone) = Single(allowMultiple: true);
        using var worldScope = world;
        var actors = new[] { world.Actor("a"), world.Actor("b"), world.Actor("c") };
        // A step between the entries puts each actor at a different point of its interaction, so
        // states shared between the instances would show.
        world.Enter(actors[0]);
        world.Step();
        world.Enter(actors[1]);
        world.Step();
        world.Enter(actors[2]);
        world.Step();

        Assert.Equal(3, controller.instances.Count);
        Assert.Empty(zone.queue);
        var instances = new List<InteractionController>();
        foreach (var actor in actors)
        {
            var instance = controller.instances[actor];
            Assert.NotSame(controller, instance);
            Assert.Same(controller, instance.main);
            Assert.Same(actor, instance.currentActor);
            Assert.Same(zone, instance.currentTrigger);
            instances.Add(instance);
        }
        // Entered a frame apart, the three run their own states a frame apart.
        Assert.Equal(
            new[] { InteractionState.Interacting, InteractionState.Interacting, InteractionState.TransitionIn },
            instances.ConvertAll(i => i.interactionState));
        // The configured controller only serves as the source of the instances and never takes an
        // actor itself.
        Assert.Equal(InteractionState.None, controller.interactionState);
        Assert.Null(controller.currentActor);

        world.Leave(actors[1]);
        world.Step();
        // The entry and the component both go in the frame the actor leaves, and the other
        // instances carry on undisturbed.
        Assert.False(controller.instances.ContainsKey(actors[1]));
        Assert.True(instances[1].isDestroyed);
        Assert.Equal(2, controller.instances.Count);
        Assert.Equal(InteractionState.Interacting, instances[0].interactionState);

        world.Leave(actors[0]);
        world.Leave(actors[2]);
        world.Step();
        Assert.Empty(controller.instances);
        // The instances were components on the controller's own object, so only the configured
        // controller may be left there.
        Assert.Single(controller.sceneObject.GetComponents<InteractionController>());
        // The instances' hooks end up in the configured controller's journal, which is why all
        // three ends can be counted here after the instances are gone.
        Assert.Equal(3, controller.journal.FindAll(l => l.StartsWith("end")).Count);
    }

    [Fact]
    public void TimerInstancesTimeLikeTheConfiguredControllerAndShareItsRing()
    {
        using var world = new InteractionWorld();
        var ring = world.scene.CreateObject("ring").AddComponent<ProgressCircleController>();
        var fired = new List<string>();
        var checkout = world.Controller<OnceTimer>(t =>
        {
            t.allowMultiple = true;
            t.timeout = 0.09f;
            t.progress = ring;
        });
        checkout.onTimeout = null;
        world.Zone(checkout);
        var a = world.Actor("a");
        var b = world.Actor("b");
        world.Enter(a);
        world.Enter(b);
        world.Step();
        foreach (var actor in new[] { a, b })
        {
            var instance = (OnceTimer)checkout.instances[actor];
            Assert.Equal(0.09f, instance.timeout);
            // The setup above does not touch repeats, so this is the default, and the second
            // firing below depends on it.
            Assert.True(instance.repeats);
            Assert.Same(ring, instance.progress);
            // Set on each instance, so that every entry names the actor it was fired for.
            instance.onTimeout = () => fired.Add(actor.name + "@" + world.frame);
        }
        long begun = world.frame;
        // After the Begin frame comes TransitionIn at +1. The frames +2 to +6 add up to 0.10 s,
        // the first sum to reach 0.09 s, and +7 to +11 do so again. Twelve steps take in both
        // firings, while a third would need +16.
        world.Step(2 + 5 * 2);
        // Five 0.02 s frames reach 0.09 s, after Begin and TransitionIn: both fire on the same frames.
        Assert.Equal(new[] { $"a@{begun + 6}", $"b@{begun + 6}", $"a@{begun + 11}", $"b@{begun + 11}" }, fired);
    }

    /// <summary>
    /// The flags of trigger and controller add up: an actor with Default and Player passes a Player
    /// trigger on a Default controller, while one with Default alone fails at the trigger. None on
    /// both sides lets in even an actor without flags.
    /// </summary>
    [Theory]
    [InlineData(InteractionType.Default, InteractionType.Player, InteractionType.Default, false)]
    [InlineData(InteractionType.Default | InteractionType.Player, InteractionType.Player, InteractionType.Default, true)]
    [InlineData(InteractionType.Default | InteractionType.Player, InteractionType.Default | InteractionType.Player, InteractionType.Default, true)]
    [InlineData(InteractionType.Default | InteractionType.Player, InteractionType.Customer, InteractionType.Default, false)]
    [InlineData(InteractionType.Customer, InteractionType.None, InteractionType.None, true)]
    [InlineData(InteractionType.Worker, InteractionType.None, InteractionType.Default, false)]   // the controller's flags count too
    [InlineData(InteractionType.None, InteractionType.None, InteractionType.None, true)]
    public void AnActorNeedsEveryFlagOfTheTriggerAndOfTheController(
        InteractionType actorFlags, InteractionType triggerFlags, InteractionType controllerFlags, bool served)
    {
        using var world = new InteractionWorld();
        var controller = world.Controller<JournalController>(c => c.interactionType = controllerFlags);
        var zone = world.Zone(controller, triggerFlags);
        // Holds every flag the rows ask for, so it is served in each of them and keeps the
        // controller occupied for the queue check below.
        var busy = world.Actor("busy", InteractionType.Default | InteractionType.Player | InteractionType.Customer | InteractionType.Worker);
        var actor = world.Actor("actor", actorFlags);
        world.Enter(actor);
        world.Step(3);
        Assert.Equal(served, controller.currentActor == actor);

        // Refused actors are not queued either.
        world.Leave(actor);
        world.Enter(busy);
        world.Step(2);
        world.Enter(actor);
        world.Step(2);
        // With the controller busy, an actor that was served before now waits, while a refused one
        // leaves the queue empty.
        Assert.Equal(served ? new[] { actor } : Array.Empty<InteractionActorController>(), zone.queue);
    }

    [Fact]
    public void AControllerThatIsNotInteractableFailsOnceAndNeitherQueuesNorRetries()
    {
        var (world, controller, zone) = Single();
        using var worldScope = world;
        controller.interactable = false;
        var player = world.Actor("player");
        world.Enter(player);
        world.Step(10);
        // Of the ten frames stepped, the first has the number frame - 9. A single line there shows
        // that the attempt is not repeated while the player stays.
        Assert.Equal(new[] { $"failed player@{world.frame - 9}" }, controller.journal);
        Assert.Equal(InteractionState.None, controller.interactionState);
        Assert.Empty(zone.queue);
    }

    [Fact]
    public void ATriggerWithoutAControllerIgnoresEveryContact()
    {
        using var world = new InteractionWorld();
        var zone = world.Zone(null);
        var player = world.Actor("player");
        world.Enter(player);
        world.Step(3);
        world.Leave(player);
        world.Step(3);
        // Nothing could ever take an actor out of this queue again, so contacts must not put one
        // in.
        Assert.Empty(zone.queue);
        Assert.Empty(world.fixture.Errors());
    }

    [Fact]
    public void ADestroyedControllerCountsAsAbsent()
    {
        // A multi-actor controller would otherwise still make instances of itself on its object.
        var (world, controller, zone) = Single(allowMultiple: true);
        using var worldScope = world;
        world.scene.Destroy(controller);
        // The step completes the destruction before the actor enters.
        world.Step();
        var player = world.Actor("player");
        world.Enter(player);
        world.Step(3);
        Assert.Empty(zone.queue);
        // Finding no controller at all proves that neither the destroyed one nor a new instance of
        // it is around.
        Assert.Empty(world.scene.FindAll<InteractionController>());
    }

    [Theory]
    [InlineData(0)]   // leaves in the frame it entered, before the Begin hook
    [InlineData(1)]   // leaves during TransitionIn
    public void AnActorLeavingBeforeInteractingEndsTheInteractionInTheNextFrame(int framesInside)
    {
        var (world, controller, _) = Single();
        using var worldScope = world;
        var player = world.Actor("player");
        // Prepend yields the inside position once and then framesInside more times before the
        // outside one: 0 gives in, out and 1 gives in, in, out.
        player.sceneObject.AddComponent<ScriptedSteps>(s => s.positions = new Queue<Vector3>(
            Prepend(InteractionWorld.Inside, framesInside, InteractionWorld.Outside)));
        // Two fixed steps per frame: in at the first, out at the second when framesInside is 0.
        world.fixture.Step(1, framesInside == 0 ? 2f * GameTime.FixedStep : GameTime.FixedStep);
        world.Step(4);
        Assert.DoesNotContain(controller.journal, l => l.StartsWith("interacting"));
        // Only the hook names are compared, with "in" left out because the actor may get as far as
        // TransitionIn. Leaving before the Begin hook gives an end without a begin, so code in an
        // End hook cannot count on Begin having run.
        Assert.Equal(framesInside == 0 ? new[] { "end" } : new[] { "begin", "end" },
            controller.journal.ConvertAll(l => l.Split(' ')[0]).FindAll(h => h != "in"));
        Assert.Equal(InteractionState.None, controller.interactionState);
        Assert.Null(controller.currentActor);
    }

    private static IEnumerable<Vector3> Prepend(Vector3 inside, int framesInside, Vector3 outside)
    {
        yield return inside;
        for (int i = 0; i < framesInside; i++) yield return inside;
        yield return outside;
    }

    /// <summary>Puts its object at the next queued position at each fixed step.</summary>
    private sealed class ScriptedSteps : Component
    {
        public Queue<Vector3> positions = new();

        /// <summary>
        /// One position is used per fixed step, so the length of a frame decides how many moves
        /// fall into it. Once the queue is empty the object stays where it is.
        /// </summary>
        protected override void OnFixedUpdate()
        {
            if (positions.Count > 0) transform.position = positions.Dequeue();
        }
    }

    [Fact]
    public void AServedActorThatIsDestroyedEndsItsInteraction()
    {
        var (world, controller, zone) = Single();
        using var worldScope = world;
        var first = world.Actor("first");
        var next = world.Actor("next");
        world.Enter(first);
        world.Step(3);
        world.Enter(next);
        world.Step();
        // Nobody calls Leave here: the destruction alone must end the interaction and free the
        // controller for the queued actor.
        world.scene.Destroy(first.sceneObject);
        world.Step(4);
        Assert.Same(next, controller.currentActor);
        Assert.Empty(zone.queue);
    }

    [Fact]
    public void AQueuedActorWhoseActorPartIsDestroyedIsDroppedFromTheQueue()
    {
        var (world, controller, zone) = Single();
        using var worldScope = world;
        var busy = world.Actor("busy");
        var gone = world.Actor("gone");
        world.Enter(busy);
        world.Step(2);
        world.Enter(gone);
        world.Step();
        // Its collider stays, so no exit will ever name it again.
        world.scene.Destroy(gone);
        world.Step();
        // Now the zone turns to its queue and has to discard the dead entry instead of serving it.
        world.Leave(busy);
        world.Step(4);
        Assert.Empty(zone.queue);
        Assert.Null(controller.currentActor);
        Assert.DoesNotContain(controller.journal, l => l.Contains("gone"));
    }

    [Fact]
    public void InteractAndEndInteractionOnlyActInTheirStates()
    {
        var (world, controller, _) = Single();
        using var worldScope = world;
        // Nothing is running, so the call must leave the state at None and not move it to End.
        controller.EndInteraction();
        Assert.Equal(InteractionState.None, controller.interactionState);

        // The call works without an actor or a trigger. It sets Begin at once, while the hooks
        // wait for the following frames.
        controller.Interact();
        Assert.Equal(InteractionState.Begin, controller.interactionState);
        world.Step(3);
        // A call during a running interaction is ignored, so the journal keeps its single begin.
        controller.Interact();
        Assert.Equal(InteractionState.Interacting, controller.interactionState);
        Assert.Single(controller.journal, l => l.StartsWith("begin"));

        // End is set at once as well, but the return to None takes one more frame.
        controller.EndInteraction();
        Assert.Equal(InteractionState.End, controller.interactionState);
        world.Step();
        Assert.Equal(InteractionState.None, controller.interactionState);

        controller.interactable = false;
        // The failed hook runs inside the call, with no step needed, and the state never leaves
        // None.
        controller.Interact();
        Assert.Equal(InteractionState.None, controller.interactionState);
        Assert.StartsWith("failed", controller.journal[^1]);
    }
    [Fact]
    public void AnActorRefusedOnceDoesNotKeepTheZoneFromServingTheNextOne()
    {
        var (world, controller, _) = Single();
        using var worldScope = world;
        var refused = world.Actor("refused");
        var next = world.Actor("next");
        controller.interactable = false;
        world.Enter(refused);
        // The refusal must also clear the actor, or the controller would look occupied to the next
        // one.
        world.Step(3);
        Assert.Contains(controller.journal, line => line.StartsWith("failed refused@", StringComparison.Ordinal));
        Assert.Null(controller.currentActor);

        // The refused actor is not retried while it stays; once the zone can serve, the next actor is served.
        controller.interactable = true;
        world.Step(3);
        Assert.DoesNotContain(controller.journal, line => line.StartsWith("begin refused@", StringComparison.Ordinal));
        world.Enter(next);
        world.Step(3);
        Assert.Same(next, controller.currentActor);
        Assert.Equal(InteractionState.Interacting, controller.interactionState);

        // The refused actor's exit is not the exit of the served one, so it must not end the
        // running interaction.
        world.Leave(refused);
        world.Step();
        Assert.Same(next, controller.currentActor);
        Assert.Equal(InteractionState.Interacting, controller.interactionState);
    }
}
