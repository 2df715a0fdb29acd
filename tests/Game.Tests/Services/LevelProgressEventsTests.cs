/*
 * Plays a whole GameWorld through a first launch and a relaunch and checks which progress events
 * are sent. Starts and completions are progression events in the publisher analytics, while a
 * newly opened level is a LevelReached name in the plain analytics. The steps build on each other:
 * start, unlock the layers one by one, open the second level, relaunch.
 */
using CourierTown.Game.GameFlow;
using CourierTown.Game.Unlocking;
using CourierTown.GameKit.Content;

namespace CourierTown.Game.Tests.Services;

/// <summary>The real game reports the level it plays, the level it completes and the levels it opens.</summary>
public sealed class LevelProgressEventsTests : IDisposable
{
    private readonly SceneFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Takes the scene as a parameter because the relaunched game has its own scene and its own
    /// event list.
    /// </summary>
    private static List<AnalyticsEvent> Progression(Scene scene) =>
        ((PublisherAnalytics)scene.services.publisherAnalytics).events.Where(e => e.kind == "progression").ToList();

    [Fact]
    public void StartingAGameCompletingItsLayersAndOpeningALevelAreEachSentOnce()
    {
        var world = new GameWorld(fixture, "new");
        world.Step(5);
        var started = Assert.Single(Progression(world.scene));
        Assert.Equal(("Level 1", "start"), (started.name, started.status));

        var level = world.setup.currentLevel!;
        var layers = level.layers.Select(l => l.GetComponent<UnlockableController>()!).ToList();
        // With a single layer the loop could not show that a partly opened level stays incomplete.
        Assert.True(layers.Count > 1);
        for (int i = 0; i < layers.Count; i++)
        {
            // Nothing is complete while a layer is still closed.
            Assert.DoesNotContain(Progression(world.scene), e => e.status == "complete");
            layers[i].Unlock();
            world.Step();
        }
        // Unlocking a layer that is already open must not send a second completion, which the
        // single match below would catch.
        layers[^1].Unlock();
        world.Step(3);
        var completed = Assert.Single(Progression(world.scene), e => e.status == "complete");
        Assert.Equal("Level 1", completed.name);

        // Index 1 is the second level, and the event counts from one, hence LevelReached:2.
        LevelManager.Instance!.GetLevelData(1).unlocked = true;
        world.Step(2);
        var plain = (PlainEventAnalytics)world.scene.services.plainEventAnalytics;
        Assert.Equal("LevelReached:2", Assert.Single(plain.events, e => e.name.StartsWith("LevelReached", StringComparison.Ordinal)).name);

        // The next launch plays level 1 again: a start, but a level already whole is not completed again.
        world.Step(200);
        var next = world.Relaunch();
        next.Step(200);
        var again = Progression(next.scene);
        // Exactly one progression event exists in the new run and it is the start, which also
        // rules out a repeated completion.
        Assert.Equal(("Level 1", "start"), (Assert.Single(again).name, again[0].status));
        Assert.DoesNotContain(((PlainEventAnalytics)next.scene.services.plainEventAnalytics).events, e => e.name.StartsWith("LevelReached", StringComparison.Ordinal));
    }
}
