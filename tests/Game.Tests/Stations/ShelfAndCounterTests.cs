/*
 * Compares two places that hand items to an actor: a shelf that makes them and a counter that
 * gives away its own stock. Both launch one item per timeout and count the ones still in the air,
 * so that carried plus flying items stay within the actor's capacity. They differ once the column
 * is full: the shelf pauses and resumes by itself, while the counter ends the visit until the
 * actor walks in again. Fill prepares the carried stack, and Until steps to a condition where the
 * exact frame matters.
 */
using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.GameKit.Stations;

namespace CourierTown.Game.Tests.Stations;

public class ShelfAndCounterTests
{
    /// <summary>
    /// The names start with "carried", so these items can be told from the "pie" and "box" items
    /// that the stations hand out.
    /// </summary>
    private static void Fill(ShopWorld world, ResourceStackController stack, int count)
    {
        for (int i = 0; i < count; i++) Assert.True(stack.Push(world.Item("carried" + i)));
    }

    /// <summary>Steps until the condition holds and returns the seconds it took; fails after the limit.</summary>
    private static float Until(ShopWorld world, Func<bool> condition, float limit = 10f)
    {
        // The condition is tested before each step, so one that already holds returns zero without
        // moving time on. The limit is in simulated seconds, and a condition that first becomes
        // true on the very last step is not seen.
        for (int frame = 0; frame * ShopWorld.Dt < limit; frame++)
        {
            if (condition()) return frame * ShopWorld.Dt;
            world.Step();
        }
        throw new Xunit.Sdk.XunitException("the condition never held");
    }

    [Fact]
    public void AShelfStopsLaunchingWhenTheItemsInTheAirWouldFillTheColumnAndResumesWhenItShrinks()
    {
        using var fixture = new SceneFixture();
        Shelf shelf = null!;
        var world = new ShopWorld(fixture, w => shelf = Shelf.Ingredients(w, Vector3.Zero, timeout: 0.5f), playerCapacity: 5).Start();
        Fill(world, world.playerStack, 3);
        world.Enter(world.player, shelf.zonePosition);

        // The first launch only sets the starting point. Measuring from there to the second leaves
        // out the time the player needs to be noticed.
        Until(world, () => shelf.made == 1);
        float between = Until(world, () => shelf.made == 2);
        Assert.InRange(between, 0.48f, 0.52f);
        // both still in the air: 3 + 2 fills the column, so the timer stands still
        Assert.Equal(2, shelf.pick.queue);
        Assert.Equal(3, world.playerStack.Count);
        Assert.False(shelf.pick.TimerEnabled);

        world.StepSeconds(3f);
        // Both items have landed and the count made is still 2, because 3 + 2 = 5 is the capacity.
        // The player is still being served, only the timer is off.
        Assert.Equal(2, shelf.made);
        Assert.Equal(5, world.playerStack.Count);
        Assert.Equal(0, shelf.pick.queue);
        Assert.Equal(InteractionState.Interacting, shelf.pick.interactionState);
        Assert.True(shelf.ingredients.IsOccupied);

        // Taking one item off makes room for exactly one more. The shelf makes its third item
        // without the player leaving, and then stops again at 5.
        var handedOn = world.playerStack.Pop()!;
        world.scene.Destroy(handedOn);
        Until(world, () => shelf.made == 3);
        world.StepSeconds(3f);
        Assert.Equal(3, shelf.made);
        Assert.Equal(5, world.playerStack.Count);

        world.Leave(world.player);
        world.Step(3);
        Assert.False(shelf.ingredients.IsOccupied);
        Assert.Equal(InteractionState.None, shelf.pick.interactionState);
    }

    [Fact]
    public void ACounterEndsTheVisitOnceTheColumnCannotTakeOneMoreAndItsItemsInTheAirStillLand()
    {
        using var fixture = new SceneFixture();
        Shelf counter = null!;
        var world = new ShopWorld(fixture, w => counter = Shelf.Counter(w, Vector3.Zero, timeout: 0.5f, items: 10), playerCapacity: 5).Start();
        Fill(world, world.playerStack, 3);
        world.Enter(world.player, counter.zonePosition);

        Until(world, () => counter.counterPick.Queue == 2);
        world.Step(2);
        // 3 carried + 2 in the air + 1 more would not fit: the visit is over while both still fly
        Assert.Equal(InteractionState.None, counter.counterPick.interactionState);
        Assert.False(counter.counter.IsOccupied);
        Assert.Equal(2, counter.counterPick.Queue);
        Assert.Equal(3, world.playerStack.Count);
        // Items leave the counter's stack when they are launched, not when they land, so 10 - 2 =
        // 8 already holds while both are in the air.
        Assert.Equal(8, counter.counter.stack!.Count);

        world.StepSeconds(1f);
        Assert.Equal(5, world.playerStack.Count);
        Assert.Equal(0, counter.counterPick.Queue);

        // room again, but the player has to walk out and back in to be served
        world.scene.Destroy(world.playerStack.Pop());
        world.scene.Destroy(world.playerStack.Pop());
        // Four timeouts pass with two free places and the player in the zone. The stock stays at
        // 8, so free room alone does not start a new visit.
        world.StepSeconds(2f);
        Assert.Equal(8, counter.counter.stack.Count);
        world.Leave(world.player);
        world.Step(3);
        world.Enter(world.player, counter.zonePosition);
        world.StepSeconds(3f);
        Assert.Equal(6, counter.counter.stack.Count);
        Assert.Equal(5, world.playerStack.Count);
        // The two popped items were the pies from the first visit, so the two counted here must
        // come from the second, which also took the stock from 8 to 6.
        Assert.Equal(2, world.playerStack.items.Count(i => i.name.StartsWith("pie", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnEmptyCounterStandsStillUntilAnOvenLandsAProductOnIt()
    {
        using var fixture = new SceneFixture();
        Shelf counter = null!;
        var world = new ShopWorld(fixture, w => counter = Shelf.Counter(w, Vector3.Zero, timeout: 0.5f, items: 1)).Start();
        world.Enter(world.player, counter.zonePosition);
        world.StepSeconds(2f);
        Assert.Equal(1, world.playerStack.Count);
        Assert.True(counter.counter.stack!.IsEmpty());
        // The timer's value is stored instead of being assumed to be zero. What matters is that it
        // does not move while the counter is empty.
        float stopped = counter.counterPick.timer;
        world.StepSeconds(2f);
        Assert.Equal(stopped, counter.counterPick.timer);
        Assert.Equal(InteractionState.Interacting, counter.counterPick.interactionState);

        counter.counter.AddItem(world.Item("fresh"));
        // The wait covers at most one full timeout, the flight and a small margin. The player did
        // not leave, so an item landing on the counter is enough to resume.
        world.StepSeconds(0.5f + GeneratorController.FlightDuration + 0.1f);
        Assert.Equal(2, world.playerStack.Count);
        // Index 0 holds the item from the first serving, so the fresh one has to be at index 1, on
        // top of it.
        Assert.Equal("fresh", world.playerStack.GetItemAt(1).name);
    }

    [Theory]
    [InlineData(true, false, 3)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 3)]
    [InlineData(false, true, 0)]
    public void OnlyThePlayersCharacterFeelsATapPerItem(bool player, bool counter, int taps)
    {
        using var fixture = new SceneFixture();
        Shelf station = null!;
        InteractionActorController cook = null!;
        var world = new ShopWorld(fixture, w =>
        {
            station = counter ? Shelf.Counter(w, Vector3.Zero, timeout: 0.5f, items: 10) : Shelf.Ingredients(w, Vector3.Zero, timeout: 0.5f);
            cook = w.Actor("cook", InteractionType.Default | InteractionType.Worker);
        }).Start();
        var actor = player ? world.player : cook;
        var stack = actor.GetComponent<ResourceStackController>()!;
        world.Enter(actor, station.zonePosition);
        // With a 0.5 second timeout, launches come at about 0.5, 1.0 and 1.5 seconds, so leaving
        // after 1.6 gives three. The fourth would come at 2.0.
        world.StepSeconds(1.6f);
        world.Leave(actor);
        // The extra second lets the last items land after the actor has left. Both actors must end
        // with three, so zero taps for the cook does not mean that nothing was handed over.
        world.StepSeconds(1f);
        Assert.Equal(3, stack.Count);
        Assert.Equal(taps, world.haptics);
    }

    [Fact]
    public void AFlightThatLandsOnAColumnFilledMeanwhileLeavesItsItemInTheWorld()
    {
        using var fixture = new SceneFixture();
        Shelf left = null!, right = null!;
        var world = new ShopWorld(fixture, w =>
        {
            left = Shelf.Ingredients(w, Vector3.Zero, timeout: 0.5f);
            right = Shelf.Ingredients(w, new Vector3(1f, 0f, 0f), timeout: 0.5f);
        }, playerCapacity: 1).Start();
        // standing where the two zones overlap: each shelf counts only its own flights
        world.Enter(world.player, new Vector3(0.5f, 0f, 3f));
        // With a capacity of one, each shelf alone sees room for one item and launches it. Neither
        // counts the other's flight, so two items head for one place.
        Until(world, () => left.made == 1 && right.made == 1);
        world.StepSeconds(1f);

        Assert.Equal(1, world.playerStack.Count);
        var boxes = world.scene.FindAll<ResourceController>().Where(r => r.name == "box").ToList();
        Assert.Equal(2, boxes.Count);
        // Of the two boxes one is on the stack. The other could not be pushed and must still
        // exist, without a parent, so it is neither lost nor attached to the player.
        var stray = Assert.Single(boxes, b => !world.playerStack.items.Contains(b));
        Assert.False(stray.isDestroyed);
        Assert.Null(stray.transform.parent);
        // The queue has to drop for the item that found no room as well, otherwise that shelf
        // would count a flight that is over.
        Assert.Equal(0, left.pick.queue);
        Assert.Equal(0, right.pick.queue);
        // Both timers stay off because the column is full, although nothing is in the air any
        // more.
        Assert.False(left.pick.TimerEnabled);
        Assert.False(right.pick.TimerEnabled);
    }

    [Fact]
    public void AShelfForSeveralActorsCountsEachActorsFlightsSeparately()
    {
        using var fixture = new SceneFixture();
        Shelf shelf = null!;
        InteractionActorController cook = null!;
        var world = new ShopWorld(fixture, w =>
        {
            shelf = Shelf.Ingredients(w, Vector3.Zero, timeout: 0.5f, allowMultiple: true);
            cook = w.Actor("cook", InteractionType.Default | InteractionType.Worker, capacity: 2);
        }, playerCapacity: 4).Start();
        world.Enter(world.player, shelf.zonePosition);
        world.Enter(cook, shelf.zonePosition + new Vector3(0.5f, 0f, 0f));
        world.StepSeconds(1.1f);
        Assert.Equal(2, shelf.pick.instances.Count);
        // After 1.1 seconds each actor has had launches at about 0.5 and 1.0. A count shared
        // between them would show four, or would stop the player early because of the cook's
        // capacity of 2.
        Assert.All(shelf.pick.instances.Values, i => Assert.Equal(2, ((IngredientsPickController)i).queue));

        world.StepSeconds(4f);
        Assert.Equal(4, world.playerStack.Count);
        Assert.Equal(2, cook.GetComponent<ResourceStackController>()!.Count);
        // The total is 4 for the player plus 2 for the cook. Each stops at its own capacity, and
        // the cook being full does not hold up the player.
        Assert.Equal(6, shelf.made);
        Assert.True(shelf.ingredients.IsOccupied);
    }
}
