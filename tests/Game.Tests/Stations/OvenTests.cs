/*
 * Follows ingredients from the player's stack into an oven and out again as products on a counter.
 * A loader takes matching items one by one while the player stands in the zone, the oven bakes its
 * queue one after another, and each product goes to the counter's stack. Loading and baking run at
 * the same time, so the tests sample the queue, the baked count and the label frame by frame.
 * Build makes the world and oven, and Carry must fill the stack before the player enters.
 */
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Stations;

namespace CourierTown.Game.Tests.Stations;

public class OvenTests
{
    private static (ShopWorld world, Oven oven) Build(SceneFixture fixture, float cookingTimeout = 2f, ResourceType required = ResourceType.Ingredient)
    {
        Oven oven = null!;
        var world = new ShopWorld(fixture, w => oven = Oven.Build(w, Vector3.Zero, cookingTimeout, required)).Start();
        return (world, oven);
    }

    /// <summary>
    /// Items are pushed in the order given, so the last one named lies on top. The assertion stops
    /// a full stack from silently dropping part of the setup.
    /// </summary>
    private static void Carry(ShopWorld world, params (string name, ResourceType type)[] items)
    {
        foreach (var (name, type) in items) Assert.True(world.playerStack.Push(world.Item(name, type)));
    }

    /// <summary>
    /// From bottom to top the stack is C, A, B. Ingredient skips B and takes A; Product takes B;
    /// zero asks for no bit, so the topmost item B fits; Ingredient with Basic skips A, which lacks
    /// Basic, and takes C.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Ingredient, "A")]
    [InlineData(ResourceType.Product, "B")]
    [InlineData((ResourceType)0, "B")]
    [InlineData(ResourceType.Ingredient | ResourceType.Basic, "C")]
    public void TheOvenTakesTheTopmostItemWithEveryRequiredBit(ResourceType required, string taken)
    {
        using var fixture = new SceneFixture();
        var (world, oven) = Build(fixture, required: required);
        Carry(world, ("C", ResourceType.Ingredient | ResourceType.Basic), ("A", ResourceType.Ingredient), ("B", ResourceType.Product));

        world.Enter(world.player, oven.zonePosition);
        // The stay is kept short so that just one item is taken. A longer one could load a second
        // match and hide which item was chosen first.
        world.StepSeconds(0.15f);
        world.Leave(world.player);

        // The item may still be queued or already baked, so the two counts are added.
        Assert.Equal(1, oven.oven.queue + oven.oven.baked);
        Assert.DoesNotContain(world.playerStack.items, i => i.name == taken);
        Assert.Equal(2, world.playerStack.Count);
    }

    [Fact]
    public void AnActorWithNoMatchingIngredientDoesNotAdvanceTheLoadingTimer()
    {
        using var fixture = new SceneFixture();
        var (world, oven) = Build(fixture);
        Carry(world, ("B", ResourceType.Product));
        world.Enter(world.player, oven.zonePosition);
        world.StepSeconds(1f);
        // The timer stays at zero for the whole second. If it advanced, a matching item picked up
        // later would be taken too early.
        Assert.Equal(0f, oven.loader.timer);
        Assert.Equal(0, oven.oven.queue);
        Assert.Equal(1, world.playerStack.Count);
        Assert.Equal(0, world.haptics);
    }

    [Fact]
    public void QueuedIngredientsBakeOneAfterAnotherAndEachProductFliesOntoTheCounter()
    {
        using var fixture = new SceneFixture();
        var (world, oven) = Build(fixture, cookingTimeout: 2f);
        Carry(world, ("a", ResourceType.Ingredient), ("b", ResourceType.Ingredient), ("c", ResourceType.Ingredient));
        world.Enter(world.player, oven.zonePosition);
        long firstTaken = -1;
        var left = new List<long>();
        var labels = new List<string>();
        int baked = 0;
        for (int frame = 0; frame < 500; frame++)
        {
            // Both values are read before the step, so a change can be tied to the frame that
            // caused it.
            int carried = world.playerStack.Count, queued = oven.oven.queue;
            world.Step();
            if (firstTaken < 0 && world.playerStack.Count < carried) firstTaken = world.scene.time.frameCount;
            if (oven.oven.baked != baked)
            {
                baked = oven.oven.baked;
                left.Add(world.scene.time.frameCount);
            }
            // A label is stored only when it differs from the last one, which turns 500 frames
            // into a short sequence of texts.
            if (labels.Count == 0 || labels[^1] != oven.label.text) labels.Add(oven.label.text);
            // Loading and baking run side by side: the ring shows while the queue holds something.
            if (queued > 0 && oven.oven.queue > 0) Assert.True(oven.ring.active);
        }

        // The label climbs to 3 before it falls, which shows that loading outpaces the 2 second
        // baking. Texts from before the first load are skipped.
        Assert.Equal(new[] { "1", "2", "3", "2", "1", "0" }, labels.SkipWhile(t => t != "1").ToArray());
        Assert.Equal(3, left.Count);
        // The first product is timed from the first ingredient taken and the others from the
        // product before. Baking side by side would bring the later gaps close to zero.
        Assert.InRange((left[0] - firstTaken) * ShopWorld.Dt, 1.95f, 2.1f);
        Assert.InRange((left[1] - left[0]) * ShopWorld.Dt, 1.95f, 2.1f);
        Assert.InRange((left[2] - left[1]) * ShopWorld.Dt, 1.95f, 2.1f);
        Assert.False(oven.ring.active);
        Assert.False(oven.animator.GetBool("Active"));
        Assert.Equal(3, oven.counter.counter.stack!.Count);
        // Three ingredients go in and three products land, but there are only three taps in total,
        // so the two kinds of move do not both tap.
        Assert.Equal(3, world.haptics);
    }

    // With no cooking time the ring was set to 0 / 0, a fraction that is not a number; it now reads full while
    // the oven bakes, and the oven still bakes one product a frame.
    [Fact]
    public void AnOvenWithNoCookingTimeBakesEveryFrameAndItsRingStaysANumber()
    {
        using var fixture = new SceneFixture();
        var (world, oven) = Build(fixture, cookingTimeout: 0f);
        // The queue is set directly, which leaves the loader and the player out of it and puts
        // three items to bake in place at once.
        oven.oven.queue = 3;
        world.Step();
        Assert.True(float.IsFinite(oven.ring.progress));
        Assert.True(float.IsFinite(oven.ring.fill!.endAngle));
        world.StepSeconds(1f);
        Assert.Equal(3, oven.oven.baked);
        Assert.Equal(0, oven.oven.queue);
        // Once the queue is empty the ring goes back to zero rather than staying full.
        Assert.Equal(0f, oven.ring.progress);
        Assert.Equal(3, oven.counter.counter.stack!.Count);
    }
}
