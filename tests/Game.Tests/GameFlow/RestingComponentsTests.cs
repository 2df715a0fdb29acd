/*
 * Checks that a component held by RestingComponents misses one pass, chosen by the late flag,
 * while its other pass goes on, and that WakeAll frees it. The component counts its own passes and
 * the fixture steps the scene by hand, so the expected numbers are counts of steps.
 */
using CourierTown.Game.GameFlow;

namespace CourierTown.Game.Tests.GameFlow;

public sealed class RestingComponentsTests
{
    private sealed class Counter : Component
    {
        public int updates, lateUpdates;

        protected override void OnUpdate() => updates++;

        protected override void OnLateUpdate() => lateUpdates++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RestingLeavesOnlyItsOwnPassUntilTheWakeAndAWakeHappensOnce(bool late)
    {
        using var fixture = new SceneFixture();
        var a = fixture.Create<Counter>("a");
        var b = fixture.Create<Counter>("b");
        fixture.Step();
        var resting = new RestingComponents(late);
        resting.Rest(a);
        // Rested twice on purpose: a single WakeAll must still be enough to free it.
        resting.Rest(a);
        resting.Rest(b);
        fixture.Step(3);
        // One step ran before the rest and three during it, so the running pass reaches 1 + 3 = 4
        // and the resting one stays at 1.
        Assert.Equal(late ? 4 : 1, a.updates);
        Assert.Equal(late ? 1 : 4, a.lateUpdates);

        fixture.scene.Destroy(b.sceneObject);
        fixture.Step();
        resting.WakeAll();
        Assert.False(late ? a.lateUpdatesPaused : a.updatesPaused);
        fixture.Step();
        Assert.Equal(late ? 6 : 2, a.updates);
        Assert.Equal(late ? 2 : 6, a.lateUpdates);

        // Woken, a component is no longer held: resting it again and waking again works as the first time.
        resting.Rest(a);
        resting.WakeAll();
        fixture.Step();
        Assert.Equal(late ? 7 : 3, a.updates);
        Assert.Equal(late ? 3 : 7, a.lateUpdates);
    }
}
