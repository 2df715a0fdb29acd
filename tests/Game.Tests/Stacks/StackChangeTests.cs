/*
 * Checks what pushes, pops and removals do to a stack and what its listeners hear. Each successful
 * change raises one OnStackChanged event with the added and removed items, after the stack itself
 * has been updated; a refused or empty operation raises none. Events are raised inside the
 * changing call, so a listener may change this or another stack before that call returns. A
 * Recorder attached to a stack notes each event for the assertions.
 */
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Stacks;

namespace CourierTown.Game.Tests.Stacks;

public class StackChangeTests
{
    /// <summary>
    /// Keeps names and the count as they were when the event came, so later changes to the stack do
    /// not alter the record.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<(object sender, List<string> added, List<string> removed, int countSeen)> changes = new();

        /// <summary>
        /// Reads the count from the sender during the event, which is how a test can tell whether
        /// the stack was already updated.
        /// </summary>
        public void Watch(BaseStackController<ResourceController> stack) =>
            stack.OnStackChanged.AddListener((sender, e) => changes.Add((sender, Names(e.added), Names(e.removed), sender.Count)));

        private static List<string> Names(List<ResourceController> items) => items.ConvertAll(i => i.name);
    }

    [Fact]
    public void PushRaisesOneEventWithTheItemAfterTheStackChanged()
    {
        using var world = new StackWorld();
        var stack = world.Carried();
        var recorder = new Recorder();
        recorder.Watch(stack);

        Assert.True(stack.Push(world.Item("a")));

        var change = Assert.Single(recorder.changes);
        Assert.Same(stack, change.sender);
        Assert.Equal(new[] { "a" }, change.added);
        Assert.Empty(change.removed);
        // A count of 1 shows that the item was already in the stack when the event was raised.
        Assert.Equal(1, change.countSeen);
    }

    [Fact]
    public void PopTakesTheTopAndRaisesOneRemoval()
    {
        using var world = new StackWorld();
        var stack = world.Carried();
        ResourceController a = world.Item("a"), b = world.Item("b"), c = world.Item("c");
        stack.Push(a);
        stack.Push(b);
        stack.Push(c);
        // Watching starts after the pushes, so the pop's event is the only one recorded.
        var recorder = new Recorder();
        recorder.Watch(stack);

        Assert.Same(c, stack.Pop());

        Assert.Equal(new[] { a, b }, stack.items);
        var change = Assert.Single(recorder.changes);
        Assert.Empty(change.added);
        Assert.Equal(new[] { "c" }, change.removed);
        Assert.Null(c.transform.parent);
    }

    [Fact]
    public void RemoveFromTheMiddleClosesTheGapAndRestacksTheColumn()
    {
        using var world = new StackWorld();
        var stack = world.Carried();
        ResourceController a = world.Item("a"), b = world.Item("b", 2f), c = world.Item("c");
        stack.Push(a);
        stack.Push(b);
        stack.Push(c);

        stack.Remove(b);

        Assert.Equal(new[] { a, c }, stack.items);
        // Before the removal c stood at 1 + 2 = 3; with b gone only a's height of 1 is below it.
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f), c.transform.localPosition) < 1e-5f);
    }

    [Fact]
    public void PopOnAnEmptyStackYieldsNothingAndNoEvent()
    {
        using var world = new StackWorld();
        var stack = world.Money();
        var recorder = new Recorder();
        recorder.Watch(stack);
        Assert.Null(stack.Pop());
        Assert.Empty(recorder.changes);
    }

    [Fact]
    public void RemovingAForeignItemIsReportedAndChangesNothing()
    {
        using var world = new StackWorld();
        // Lets the error be logged so that the test can check the stack afterwards.
        world.scene.exceptionPolicy = ExceptionPolicy.Log;
        var stack = world.Money();
        var a = world.Item("a");
        stack.Push(a);
        var recorder = new Recorder();
        recorder.Watch(stack);

        stack.Remove(world.Item("stranger"));

        Assert.Equal(new[] { a }, stack.items);
        Assert.Empty(recorder.changes);
        Assert.Contains(world.fixture.Errors(), e => e.Contains("stranger") && e.Contains("not in this stack"));
    }

    [Fact]
    public void ChangeRecordsCopyTheirLists()
    {
        var added = new List<string> { "x" };
        var change = new StackChangedEventArgs<string>(added);
        // Adding to the caller's list afterwards must not reach the event, since listeners may
        // hold on to it.
        added.Add("y");
        Assert.Equal(new[] { "x" }, change.added);
        // A list that was not given is empty rather than null, so listeners can read both without
        // a check.
        Assert.NotNull(change.removed);
        Assert.Empty(new StackChangedEventArgs<string>().added);
    }

    [Fact]
    public void AListenerThatPushesOnAnotherStackSeesBothFinished()
    {
        // A house pays when a package lands: the payment listener moves an item on in the middle of a change.
        using var world = new StackWorld();
        var source = world.Money();
        var target = world.Money();
        var moved = world.Item("m");
        source.Push(moved);
        source.OnStackChanged.AddListener((_, e) =>
        {
            // The count test makes the listener act on removals only; an event for a push has an
            // empty removed list.
            if (e.removed.Count == 1) target.Push(e.removed[0]);
        });

        source.Pop();

        Assert.True(source.IsEmpty());
        Assert.Equal(new[] { moved }, target.items);
        // The source has to let go of the item before it raises the event. If it cleared the
        // parent afterwards, it would undo the one the target has just set.
        Assert.Same(target.stackContainer!.transform, moved.transform.parent);
    }

    [Fact]
    public void CarriedAndMoneyStacksKeepTheItemsWorldPlacementWhenTheyTakeAndReleaseThem()
    {
        using var world = new StackWorld();
        var money = world.Money();
        money.transform.position = new Vector3(3f, 0f, 0f);
        var bill = world.Item("bill", at: new Vector3(1f, 2f, 3f));
        money.Push(bill);
        Assert.Same(money.stackContainer!.transform, bill.transform.parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), bill.transform.position);
        // The container lies at x = 3, so keeping world x = 1 means a local x of 1 - 3 = -2.
        Assert.Equal(new Vector3(-2f, 2f, 3f), bill.transform.localPosition);

        money.Pop();
        Assert.Null(bill.transform.parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), bill.transform.position);
        // New items for a money stack are aimed at the container itself, as it has no pole end or
        // slots.
        Assert.Same(money.stackContainer, money.GetNextPositionTransform());
    }

    [Fact]
    public void AChangeMadeByAListenerIsReportedOnItsOwnAndEveryListenerSeesEachChangeWhole()
    {
        using var world = new StackWorld();
        var stack = world.Carried();
        var b = world.Item("b");
        var first = new Recorder();
        first.Watch(stack);
        // The second listener answers the first push with a push of its own, inside the call.
        stack.OnStackChanged.AddListener((sender, e) =>
        {
            // The name test lets the listener answer only the push of a; without it the push of b
            // would trigger another push from inside its own event.
            if (e.added.Count == 1 && e.added[0].name == "a") stack.Push(b);
        });
        var last = new Recorder();
        last.Watch(stack);

        stack.Push(world.Item("a"));
        stack.Remove(b);

        // The empty string stands for the removal, which added nothing. The first listener was
        // told of a before the second one pushed b, so it hears the changes in the order they
        // happened.
        Assert.Equal(new[] { "a", "b", "" }, first.changes.ConvertAll(c => string.Join(",", c.added)));
        Assert.Equal(new[] { "", "", "b" }, first.changes.ConvertAll(c => string.Join(",", c.removed)));
        // The last listener hears the inner push first, then the outer one still whole.
        Assert.Equal(new[] { "b", "a", "" }, last.changes.ConvertAll(c => string.Join(",", c.added)));
        Assert.Equal(new[] { "", "", "b" }, last.changes.ConvertAll(c => string.Join(",", c.removed)));
    }
}
