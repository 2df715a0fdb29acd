/*
 * Checks how stacks decide whether there is room. A size of -1 means no limit and a size of 0
 * refuses everything; otherwise CanFit compares the count plus the number asked for with the size,
 * while HasMaxItems, and Push with it, looks for a count equal to the size. Display stacks have a
 * fixed row of slots instead, each of which can be reserved for an item before it arrives.
 */
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Stacks;

namespace CourierTown.Game.Tests.Stacks;

public class StackCapacityTests
{
    [Theory]
    [InlineData(-1, 0, 0, true)]
    [InlineData(-1, 0, 1000, true)]
    [InlineData(-1, 50, 1, true)]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 0, 1, false)]
    [InlineData(3, 2, 1, true)]
    [InlineData(3, 2, 2, false)]   // two carried, one in flight, asking for one more
    [InlineData(3, 0, 3, true)]
    [InlineData(3, 3, 0, true)]
    [InlineData(3, 3, 1, false)]
    public void CanFitCountsItemsAgainstTheSize(int size, int held, int asked, bool fits)
    {
        using var world = new StackWorld();
        var stack = world.Money(size);
        for (int i = 0; i < held; i++) Assert.True(stack.Push(world.Item("i" + i)));
        // With size 3 and 2 held, asking for 1 fits since 2 + 1 = 3, and asking for 2 does not.
        // Asking for 0 fits in a full stack of 3, yet a stack of size 0 says no even to that.
        Assert.Equal(fits, stack.CanFit(asked));
    }

    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(-1, 40, false)]
    [InlineData(0, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    public void HasMaxItemsOnlyForABoundedStackAtItsSize(int size, int held, bool full)
    {
        using var world = new StackWorld();
        var stack = world.Money(-1);
        for (int i = 0; i < held; i++) stack.Push(world.Item("i" + i));
        // The size is set only after filling without a limit, so the answer depends on the count
        // and size at the moment of asking, not on how the stack was filled.
        stack.SetSize(size);
        Assert.Equal(full, stack.HasMaxItems());
    }

    [Fact]
    public void ASizeZeroStackRefusesEveryPush()
    {
        using var world = new StackWorld();
        var stack = world.Carried(size: 0);
        var item = world.Item("a");
        int events = 0;
        // Counts events of either kind, so a refused push must stay silent towards listeners too.
        stack.OnStackChanged.AddListener((_, _) => events++);
        Assert.False(stack.Push(item));
        Assert.True(stack.IsEmpty());
        Assert.Equal(0, events);
        Assert.Null(item.transform.parent);
    }

    [Fact]
    public void PushIntoAFullStackLeavesEverythingAsItWas()
    {
        using var world = new StackWorld();
        var stack = world.Carried(size: 2);
        var a = world.Item("a");
        var b = world.Item("b");
        stack.Push(a);
        stack.Push(b);
        // Placed away from the stack so that any move by the refused push would show.
        var loose = world.Item("loose", at: new Vector3(5f, 0f, 5f));
        int events = 0;
        stack.OnStackChanged.AddListener((_, _) => events++);

        Assert.False(stack.Push(loose));

        Assert.Equal(new[] { a, b }, stack.items);
        Assert.Equal(0, events);
        Assert.Null(loose.transform.parent);
        Assert.Equal(new Vector3(5f, 0f, 5f), loose.transform.position);
    }

    [Fact]
    public void PushCanOverfillWhenTheSizeShrinksBelowTheCount()
    {
        // Push tests only "exactly full", so a capacity lowered below the count no longer stops pushes;
        // callers that care ask CanFit, which does refuse.
        using var world = new StackWorld();
        var stack = world.Money(-1);
        for (int i = 0; i < 3; i++) stack.Push(world.Item("i" + i));
        stack.SetSize(2);
        // The count is 3 and the size 2, so they are not equal and Push lets the item in; for
        // CanFit 3 + 1 is more than 2.
        Assert.False(stack.HasMaxItems());
        Assert.False(stack.CanFit(1));
        Assert.True(stack.Push(world.Item("extra")));
        Assert.Equal(4, stack.Count);
    }

    [Fact]
    public void ADisplayFillsItsSlotsInOrderAndRefusesTheNext()
    {
        using var world = new StackWorld();
        var display = world.Display(3);
        var items = new[] { world.Item("a"), world.Item("b"), world.Item("c") };
        for (int i = 0; i < 3; i++)
        {
            Assert.True(display.Push(items[i]));
            // Each item becomes a child of its own slot and takes the slot's place, whereas the
            // other stacks keep their items in one shared container.
            Assert.Same(display.positions[i].transform, items[i].transform.parent);
            Assert.Equal(new Vector3(i, 0f, 0f), items[i].transform.position);
        }
        var fourth = world.Item("d");
        Assert.False(display.Push(fourth));
        Assert.Null(fourth.transform.parent);
        Assert.Equal(3, display.Size);
    }

    [Fact]
    public void ADisplayReservesSlotsUntilTheirItemLeaves()
    {
        using var world = new StackWorld();
        var display = world.Display(2);
        // One entry per slot, in slot order; null marks a free slot.
        Assert.Equal(new ResourceController?[] { null, null }, display.available);
        var a = world.Item("a");
        var b = world.Item("b");

        // Asking for a position writes the item into the slot's entry, so the next item is given
        // the next slot although nothing has been pushed yet.
        Assert.Same(display.positions[0], display.GetNextPositionTransform(a));
        Assert.Same(display.positions[1], display.GetNextPositionTransform(b));
        Assert.Null(display.GetNextPositionTransform(world.Item("c")));
        // With no slot free the index equals the number of slots, so a caller must check it before
        // using it on the array.
        Assert.Equal(2, display.GetAvailablePositionIndex());

        display.Push(a);
        display.Push(b);
        display.Remove(a);
        Assert.Equal(0, display.GetAvailablePositionIndex());
        // The freed slot stays open and b keeps its own; a display does not close gaps as a column
        // does.
        Assert.Same(b, display.available[1]);
        Assert.Null(a.transform.parent);
    }
}
