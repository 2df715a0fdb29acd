/*
 * Checks where a carried stack places its items: each rests on the summed heights below it and is
 * shifted sideways by the pole end's offset times t squared, where t is the height below it
 * divided by the height of the whole column. A test builds a StackWorld, takes a carried stack
 * from it, in some cases with the pole base moved aside, pushes items and reads their local
 * positions, which are in the container's frame. Pushing and removing redo the layout at once,
 * while a pole that moves on its own is picked up by the next fixed step.
 */
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Stacks;

namespace CourierTown.Game.Tests.Stacks;

public class ColumnLayoutTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Compares by distance, so the small errors of all three axes count together against one
    /// limit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void AStraightColumnRestsEachItemOnTheHeightsBelow()
    {
        using var world = new StackWorld();
        var stack = world.Carried();
        var items = new[] { world.Item("a", 1f), world.Item("b", 0.5f), world.Item("c", 1f) };
        foreach (var item in items) stack.Push(item);

        // The pole end moves along its own local z by the sum of the heights, 1 + 0.5 + 1 = 2.5.
        AssertNear(new Vector3(0f, 0f, 2.5f), stack.poleEnd!.transform.localPosition);
        float[] heights = { 0f, 1f, 1.5f };
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(stack.stackContainer!.transform, items[i].transform.parent);
            AssertNear(new Vector3(0f, heights[i], 0f), items[i].transform.localPosition);
        }
    }

    // Offsets are the pole end's horizontal offset from the container; the column bends along t squared.
    [Theory]
    [InlineData(2f, 0f, new[] { 1f, 1f }, new[] { 0f, 0f, 0f, 0.5f, 1f, 0f })]
    [InlineData(0f, -4f, new[] { 1f, 1f }, new[] { 0f, 0f, 0f, 0f, 1f, -1f })]
    [InlineData(3f, 3f, new[] { 1f, 2f, 3f }, new[] { 0f, 0f, 0f, 1f / 12f, 1f, 1f / 12f, 0.75f, 3f, 0.75f })]
    [InlineData(1f, 0f, new[] { 2f }, new[] { 0f, 0f, 0f })]
    public void ALaggingPoleEndBendsTheColumnQuadratically(float lx, float lz, float[] heights, float[] expected)
    {
        using var world = new StackWorld();
        var stack = world.Carried(poleBase: new Vector3(lx, 0f, lz));
        var items = new ResourceController[heights.Length];
        for (int i = 0; i < heights.Length; i++) stack.Push(items[i] = world.Item("i" + i, heights[i]));

        for (int i = 0; i < heights.Length; i++)
        {
            // The expected positions lie flat, three floats per item, because an attribute can
            // hold an array of floats but not a Vector3. For heights 1, 2, 3 and offset 3 the
            // column is 6 high: the second item has 1 below it, so t is 1/6 and the shift 3/36 =
            // 1/12; the third has 3 below it, so t is 1/2 and the shift 0.75. The bottom item has
            // t = 0 and stays on the container's origin whatever the offset.
            AssertNear(new Vector3(expected[3 * i], expected[3 * i + 1], expected[3 * i + 2]), items[i].transform.localPosition);
            Assert.Equal(Quaternion.Identity, items[i].transform.localRotation);
        }
    }

    [Fact]
    public void AnEmptyColumnPullsThePoleEndDown()
    {
        using var world = new StackWorld();
        var stack = world.Carried();
        stack.Push(world.Item("a", 2f));
        AssertNear(new Vector3(0f, 0f, 2f), stack.poleEnd!.transform.localPosition);
        stack.Pop();
        Assert.Equal(Vector3.Zero, stack.poleEnd.transform.localPosition);
    }

    /// <summary>
    /// With a total height of zero the fraction t would be 0/0, and a NaN from it would spread into
    /// the positions. The pole base is moved aside here so that a lean, if one were applied, would
    /// show.
    /// </summary>
    [Fact]
    public void ItemsOfNoHeightStackStraightInsteadOfVanishing()
    {
        using var world = new StackWorld();
        var stack = world.Carried(poleBase: new Vector3(1f, 0f, 0f));
        var a = world.Item("a", 0f);
        var b = world.Item("b", 0f);
        stack.Push(a);
        stack.Push(b);
        Assert.Equal(Vector3.Zero, a.transform.localPosition);
        Assert.Equal(Vector3.Zero, b.transform.localPosition);
    }

    [Fact]
    public void TheColumnFollowsThePoleEndAtEveryFixedStepAndUndoesForeignRotations()
    {
        using var world = new StackWorld();
        var stack = world.Carried();
        var a = world.Item("a");
        var b = world.Item("b");
        stack.Push(a);
        stack.Push(b);
        AssertNear(new Vector3(0f, 1f, 0f), b.transform.localPosition);

        // The character's sway moves the pole sideways; no stack change happens.
        stack.poleEnd!.transform.parent!.localPosition = new Vector3(2f, 0f, 0f);
        // Turned from outside, to show that the fixed step writes the rotation back as well as the
        // position.
        b.transform.localRotation = Rotation.Euler(0f, 45f, 0f);
        world.fixture.Step(1, GameTime.FixedStep);

        // One of two units lies below b, so t is 0.5 and the pole's offset of 2 gives 2 * 0.25 =
        // 0.5.
        AssertNear(new Vector3(0.5f, 1f, 0f), b.transform.localPosition);
        Assert.Equal(Quaternion.Identity, b.transform.localRotation);
    }

    [Fact]
    public void TheLayoutIsInTheContainersFrameWhateverTheCarrierDoes()
    {
        using var world = new StackWorld();
        var stack = world.Carried(poleBase: new Vector3(2f, 0f, 0f));
        stack.transform.position = new Vector3(10f, 0f, -3f);
        stack.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        var a = world.Item("a");
        var b = world.Item("b");
        stack.Push(a);
        stack.Push(b);
        AssertNear(new Vector3(0.5f, 1f, 0f), b.transform.localPosition);
        // The carrier is moved and turned before the pushes, so a layout worked out in world axes
        // would fail here or in the local check above.
        AssertNear(stack.stackContainer!.transform.TransformPoint(new Vector3(0.5f, 1f, 0f)), b.transform.position);
    }

    [Fact]
    public void AStillColumnIsLeftUntouchedAtAFixedStepWhileItsCarrierWalks()
    {
        using var world = new StackWorld();
        var stack = world.Carried(poleBase: new Vector3(1f, 0f, 2f));
        var a = world.Item("a");
        var b = world.Item("b");
        stack.Push(a);
        stack.Push(b);
        var laidOut = b.transform.localPosition;
        // The version serves as a change counter: if it is the same after the steps, they changed
        // nothing on the item or the pole end.
        int itemVersion = a.transform.version, endVersion = stack.poleEnd!.transform.version;

        world.fixture.Step(3, GameTime.FixedStep);
        Assert.Equal(itemVersion, a.transform.version);
        Assert.Equal(endVersion, stack.poleEnd.transform.version);

        // Walking moves the whole column, but nothing within it: its layout stays bit for bit.
        stack.transform.position = new Vector3(123.4f, 0.3f, -57.9f);
        stack.transform.rotation = Rotation.Euler(0f, 37f, 0f);
        world.fixture.Step(3, GameTime.FixedStep);
        // Compared exactly, not with AssertNear. Recomputing the lean through world positions this
        // far from the origin could round differently and make the items jitter.
        Assert.Equal(laidOut, b.transform.localPosition);
    }

    // A container that is itself placed within the carrier, or a pole with its own scale: the column still leans to
    // where the pole end is seen from the container.
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(30f, 0.5f, 1f)]
    [InlineData(-90f, 0f, 2f)]
    public void TheLeanIsThePoleEndSeenFromAPlacedContainer(float containerYaw, float containerRise, float poleScale)
    {
        using var world = new StackWorld();
        var stack = world.Carried(poleBase: new Vector3(1.5f, 0f, -0.5f));
        stack.transform.position = new Vector3(3f, 1f, 7f);
        stack.transform.rotation = Rotation.Euler(0f, 60f, 0f);
        var container = stack.stackContainer!.transform;
        container.localPosition = new Vector3(0.2f, containerRise, 0f);
        container.localRotation = Rotation.Euler(0f, containerYaw, 0f);
        stack.poleEnd!.transform.parent!.localScale = new Vector3(poleScale, poleScale, poleScale);
        var a = world.Item("a");
        var b = world.Item("b");
        stack.Push(a);
        stack.Push(b);

        // Read after the pushes, because they move the pole end. Only X and Z feed the lean; the
        // item's height stays 1, the height of the item below it, even when the pole's scale or
        // the container's rise changes how high the end is seen. The factor 0.25 is t squared for
        // the upper of two equal items.
        var seen = container.InverseTransformPoint(stack.poleEnd.transform.position);
        AssertNear(new Vector3(seen.X * 0.25f, 1f, seen.Z * 0.25f), b.transform.localPosition);
    }

    [Fact]
    public void AnItemTakenOffTheColumnStaysWhereItWasInTheWorld()
    {
        using var world = new StackWorld();
        var stack = world.Carried();
        stack.transform.position = new Vector3(4f, 0f, 4f);
        stack.Push(world.Item("a", 1f));
        var top = world.Item("b", 1f);
        stack.Push(top);
        // Taken before the removal, while the item still hangs in the container, so that the later
        // comparison shows that detaching keeps the world position.
        var before = top.transform.position;
        stack.Remove(top);
        Assert.Null(top.transform.parent);
        AssertNear(before, top.transform.position);
        AssertNear(new Vector3(4f, 1f, 4f), before);
    }
}
