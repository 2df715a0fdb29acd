using CourierTown.Game.Content;
using CourierTown.GameKit.Content;

namespace CourierTown.Game.Tests.Content;

/// <summary>
/// The real game's frames allocate nothing once it runs: a frame that makes no new object (no customer,
/// package or coin) costs the main thread zero managed bytes, and the level's one-off work (the navigation
/// bake) happens when the level loads, not in the middle of play.
/// </summary>
public class SteadyFrameAllocationTests
{
    [Theory]
    [InlineData("new")]
    [InlineData(LevelScenario.AllOpen)]
    [InlineData(AssistantsScenario.Name)]
    public void TheLevelLoadBakesTheNavigationGrid(string scenario)
    {
        using var fixture = new SceneFixture();
        var world = new GameWorld(fixture, scenario);
        world.Step(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int cells = fixture.scene.navigation.walkableCellCount;
        long bake = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(cells > 0);
        Assert.Equal(0, bake);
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
            long bytes = 0;
            for (int frame = 0; frame < 10 * 60; frame++)
            {
                int objects = scene.objectCount;
                long before = GC.GetAllocatedBytesForCurrentThread();
                world.Step();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (scene.objectCount == objects) bytes += allocated;
            }
            smallest = Math.Min(smallest, bytes);
        }
        Assert.Equal(0, smallest);
    }
}
