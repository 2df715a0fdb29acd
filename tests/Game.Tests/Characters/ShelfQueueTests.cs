/*
 * Runs assistants at shelves inside a small simulated scene and checks where they stand and when
 * they leave. Each test describes its shelves, cooks and vans in a callback, calls Start, then
 * steps the world and compares ground distances with the expected hold-back places.
 * CookIngredientsState.queue is reached through the type, so it is one line for all the
 * assistants, and its order decides who may approach a busy shelf. A player with a zero-size stack
 * keeps a shelf occupied until the test moves it away. An assistant with a full stack passes from
 * CookIngredientsState to CookOvenState, which takes it out of the first queue.
 */
using CourierTown.Game.Characters;
using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Characters;

namespace CourierTown.Game.Tests.Characters;

/// <summary>Assistants at the shelves: the shared line, the hold-back places at a busy shelf, leaving when full.</summary>
public class ShelfQueueTests
{
    private static readonly Vector3 ShelfX = new(-10f, 0f, -20f);
    private static readonly Vector3 ShelfY = new(10f, 0f, -20f);

    /// <summary>
    /// Measures on the ground plane by dropping Y, so a height difference between a character and a
    /// shelf cannot push a distance out of the narrow bands asserted below.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void AnAssistantWhoseShelfIsBusyWaitsNineUnitsAwayWhileTheFirstInLineWalksStraightOn()
    {
        // Assigned inside the builder callback and used again after construction, because moving
        // this character away is what frees the shelf.
        InteractionActorController player = null!;
        using var world = new AssistantWorld(w =>
        {
            w.Shelf(ShelfX, ResourceColor.Blue);
            w.Shelf(ShelfY, ResourceColor.Red);
            for (int k = 0; k < 2; k++) w.Cook(w.Van(new Vector3(-20f + 40f * k, 0f, -5f)), new Vector3(10f * k, 0f, -50f));
            // The player stands in the second shelf's zone with full hands: the shelf is busy serving nobody.
            player = w.Stander("player", InteractionType.Default | InteractionType.Player, ShelfY);
            // With room for zero items the player takes nothing, so the shelf stays occupied for
            // as long as the player stands there.
            player.GetComponentInChildren<ResourceStackController>()!.SetSize(0);
        });
        var first = world.cooks[0];
        var second = world.cooks[1];
        var y = world.shelves[1];
        // With the second shelf out of the list, the first assistant can choose only the free one.
        // The shelf itself stays in the scene and goes back on the list before the second
        // assistant is hired.
        world.level.ingredients.Remove(y);
        world.Start();
        world.Step();
        Assert.Same(world.shelves[0], first.GetComponent<CookIngredientsState>()!.currentShelf);

        // The second is hired a moment later, when only the busy shelf is left to choose.
        world.level.ingredients.Clear();
        world.level.ingredients.Add(y);
        world.hire[1].Level = 1;
        world.Step(2);
        // Both assistants share one line although they head for different shelves, and the one
        // hired later stands behind.
        Assert.Equal(new[] { first, second }, CookIngredientsState.queue);
        Assert.True(y.IsOccupied);

        world.StepSeconds(8f);
        Assert.True(Flat(first.transform.position, ShelfX) < 1f, "the first in line walks straight to its shelf");
        // The hold-back place is nine units from the shelf. The band reaches half a unit inward to
        // allow for where the walk comes to rest, and the near-zero velocity below shows that the
        // assistant has stopped and is not just passing.
        Assert.InRange(Flat(second.transform.position, ShelfY), 8.5f, 9f);
        Assert.True(second.agent!.velocity.Length() < 0.01f);
        Assert.Empty(second.stack!.items);

        player.transform.position = new Vector3(40f, 0f, 40f);
        world.StepUntil(() => Flat(second.transform.position, ShelfY) < 1f, 4f, "the second walking on once the shelf is free");
    }

    [Fact]
    public void BehindTheFirstInLineTheOthersHoldBackAtNineAndThirteenAndAHalfAndMoveUpAsTheLineMoves()
    {
        InteractionActorController player = null!;
        using var world = new AssistantWorld(w =>
        {
            w.Shelf(ShelfY, ResourceColor.Blue, timeout: 0.2f);
            // The assistants start at x = 0, 5 and 10, so the first is the farthest from the shelf
            // (about 41.2 units against 40.3 and 40). The line asserted below therefore does not
            // follow distance.
            for (int k = 0; k < 3; k++) w.Cook(w.Van(new Vector3(-20f + 20f * k, 0f, -5f)), new Vector3(5f * k, 0f, -60f));
            player = w.Stander("player", InteractionType.Default | InteractionType.Player, ShelfY);
            player.GetComponentInChildren<ResourceStackController>()!.SetSize(0);
        }, hired: 3);
        world.Start();
        world.StepSeconds(12f);
        var c = world.cooks;
        Assert.Equal(new[] { c[0], c[1], c[2] }, CookIngredientsState.queue);
        // Being first in line lets this assistant walk up to the shelf even though the player
        // occupies it; its stack stays empty until the player goes.
        Assert.True(Flat(c[0].transform.position, ShelfY) < 1f);
        Assert.InRange(Flat(c[1].transform.position, ShelfY), 8.5f, 9f);
        Assert.InRange(Flat(c[2].transform.position, ShelfY), 13f, 13.5f);
        Assert.Empty(c[0].stack!.items);

        // The player leaves: the first is served while the others keep their places, then leaves with a full stack.
        player.transform.position = new Vector3(40f, 0f, 40f);
        world.StepUntil(() => c[0].stack!.Count == 1, 2f, "the first item for the first in line");
        Assert.InRange(Flat(c[1].transform.position, ShelfY), 8.5f, 9f);
        world.StepUntil(() => AssistantWorld.StateOf(c[0]) is CookOvenState, 4f, "the first leaving the shelf");
        // Leaving the shelf removes the first assistant from the line and keeps the order of the
        // rest, so the second becomes first and may walk on.
        Assert.Equal(new[] { c[1], c[2] }, CookIngredientsState.queue);

        world.StepUntil(() => Flat(c[1].transform.position, ShelfY) < 1f, 4f, "the second, now first, walking on");
        // The third walked on while the shelf stood free between the two; now that it is busy again it holds
        // where it is, closer than nine units but not at the shelf.
        world.StepSeconds(0.5f);
        // The position is taken after half a second of settling and compared after another half
        // second, which tells a real stop from a slow approach.
        var held = c[2].transform.position;
        world.StepSeconds(0.5f);
        Assert.Equal(new[] { c[1], c[2] }, CookIngredientsState.queue);
        Assert.True(Flat(c[2].transform.position, held) < 0.01f);
        Assert.InRange(Flat(held, ShelfY), 1.5f, 9f);
    }

    [Fact]
    public void AnAssistantLeavesTheShelfOnTheFrameAfterItsLastItemLands()
    {
        using var world = new AssistantWorld(w =>
        {
            w.Shelf(ShelfX, ResourceColor.Blue, timeout: 0.3f);
            w.Cook(w.Van(new Vector3(0f, 0f, -5f), weight: 4), ShelfX + new Vector3(0f, 0f, 2f));
        }, cookCapacity: 4);
        world.Start();
        var cook = world.cooks[0];
        // Stays -1 until the fourth item lands, then keeps that frame's index for the rest of the
        // loop.
        int landed = -1;
        for (int frame = 0; frame < 500; frame++)
        {
            world.Step();
            // Recorded before the state is looked at, so an assistant that left in the very frame
            // of the landing would have landed == frame and fail the check for landed + 1. If the
            // last item lands in frame 120, the change must show in frame 121.
            if (landed < 0 && cook.stack!.Count == 4) landed = frame;
            if (AssistantWorld.StateOf(cook) is CookOvenState)
            {
                Assert.Equal(landed + 1, frame);
                Assert.Equal(4, cook.stack!.Count);
                Assert.Empty(CookIngredientsState.queue);
                Assert.Equal(new[] { cook }, CookOvenState.queue);
                return;
            }
            // Reached only while the assistant is still at the shelf: a full stack is accepted in
            // the landing frame itself and fails one frame later.
            Assert.True(cook.stack!.Count < 4 || landed == frame, "a full stack waits no longer than a frame");
        }
        Assert.Fail("the assistant never left the shelf");
    }
}
