using CourierTown.Game.Characters;
using CourierTown.Game.Content;
using CourierTown.GameKit.Content;

namespace CourierTown.Game.Tests.Content;

/// <summary>
/// The real game's frames allocate nothing once it runs: a frame that makes no new object (no customer,
/// package or coin) costs the main thread zero managed bytes, and the level's one-off work (the navigation
/// bake) happens when the level loads, not in the middle of play.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class SteadyFrameAllocationTests
{
    [Theory]
    [InlineData("new")]
    [InlineData(LevelScenario.AllOpen)]
    [InlineData(AssistantsScenario.Name)]
    public void TheLevelLoadBakesTheNavigationGrid(string scenario)
    {
        // A round can pay the runtime's first-time costs of a code path that no other test has run yet in this
        // process (they land on whichever thread gets there first); a bake left for play would cost every round.
        long smallest = long.MaxValue;
        for (int round = 0; round < 3 && smallest != 0; round++)
        {
            using var fixture = new SceneFixture();
            var world = new GameWorld(fixture, scenario);
            world.Step(5);

            long before = GC.GetAllocatedBytesForCurrentThread();
            int cells = fixture.scene.navigation.walkableCellCount;
            long bake = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(cells > 0);
            Assert.Empty(fixture.Errors());
            smallest = Math.Min(smallest, bake);
        }
        Assert.Equal(0, smallest);
    }

    [Theory]
    [InlineData("new")]
    [InlineData(LevelScenario.AllOpen)]
    public void FramesThatMakeNoObjectAllocateNothing(string scenario)
    {
        using var fixture = new SceneFixture();
        var world = new GameWorld(fixture, scenario);
        // The writes follow the wall clock, which a loaded machine stretches; a still clock keeps to one write.
        world.setup.save.clock = new ManualClock();
        world.Run(60);
        var scene = fixture.scene;

        long smallest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            smallest = Math.Min(smallest, BytesOfFramesMakingNoObject(world, scene, 10 * 60));
        }
        Assert.Equal(0, smallest);
    }

    /// <summary>
    /// The stretch of a new game the window's frame benchmark measures (after the first autosave, to frame 420) holds the tutorial's
    /// first camera shot: the shot is switched off at 4 s, the step is done and the next begins at 6 s, and the
    /// sequence that ran it ends and goes back to its pool. None of that may allocate. Each round is a fresh game,
    /// since these are first times; the smallest round counts.
    /// </summary>
    [Fact]
    public void TheTutorialsFirstShotEndsWithoutAllocating()
    {
        long smallest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            using var fixture = new SceneFixture();
            var world = new GameWorld(fixture, "new");
            world.setup.save.clock = new ManualClock();
            // Past the first autosave at 2 s and the end of its write, which comes back to this thread when done.
            world.Step(121);
            Assert.True(world.setup.save.taskController.WaitForBackground(10000));
            var scene = fixture.scene;
            smallest = Math.Min(smallest, BytesOfFramesMakingNoObject(world, scene, 299));
        }
        Assert.Equal(0, smallest);
    }

    /// <summary>
    /// The houses' customers appear five seconds into the level, inside the stretch the window's frame benchmark
    /// measures: they were built while the level loaded, so their arrival, their walk to the kerb and their first
    /// state changes allocate nothing.
    /// </summary>
    [Fact]
    public void CustomersArriveWithoutAllocating()
    {
        // A fresh game each round, as these are first times; a tier change of the runtime can land in one round.
        long smallest = long.MaxValue;
        for (int round = 0; round < 3 && smallest != 0; round++)
        {
            using var fixture = new SceneFixture();
            var world = new GameWorld(fixture, LevelScenario.AllOpen);
            world.setup.save.clock = new ManualClock();
            // Past the first autosave, which copies the document the level load changed, and past the end of the
            // first write, which the writer hands back to this thread whenever it is done (later on a loaded machine).
            world.Step(130);
            Assert.True(world.setup.save.taskController.WaitForBackground(10000));
            world.Step(2);
            var scene = fixture.scene;
            Assert.Empty(scene.FindAll<CustomerController>());

            long bytes = 0;
            for (int frame = 0; frame < 10 * 60; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                world.Step();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            var customers = scene.FindAll<CustomerController>();
            Assert.NotEmpty(customers);
            Assert.All(customers, c => Assert.True(c.isOnDeliveryPos));
            smallest = Math.Min(smallest, bytes);
        }
        Assert.Equal(0, smallest);
    }

    // Frames that create an object pay for it by design; what the others allocate is the fault looked for.
    private static long BytesOfFramesMakingNoObject(GameWorld world, Scene scene, int frames)
    {
        long bytes = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            int objects = scene.objectCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (scene.objectCount == objects) bytes += allocated;
        }
        return bytes;
    }
}
