/*
 * Pins how a singleton component is looked up through its static Instance: created when the scene
 * has none, found even when inactive, and no longer available once the registered one is
 * destroyed. The lookup works on the current scene, so the tests set up a SceneFixture before the
 * first use of Instance.
 */
using CourierTown.Game.GameFlow;
using CourierTown.Game.Services;

namespace CourierTown.Game.Tests.GameFlow;

public class SingletonTests
{
    [Fact]
    public void WithNoneInTheSceneTheFirstLookupCreatesOneAndLaterLookupsReturnIt()
    {
        using var fixture = new SceneFixture();
        var first = HapticsManager.Instance;
        Assert.NotNull(first);
        Assert.Equal("(singleton) HapticsManager", first!.sceneObject.name);
        Assert.Same(first, HapticsManager.Instance);
        Assert.Single(fixture.scene.FindAll<HapticsManager>(includeInactive: true));
    }

    [Fact]
    public void AnInactiveOneIsFoundAndDuplicatesAreRemovedWithoutEndingTheLookup()
    {
        using var fixture = new SceneFixture();
        var holder = fixture.scene.CreateObject("holder");
        var kept = holder.AddComponent<HapticsManager>();
        holder.SetActive(false);
        // This one is active and the kept one is not, yet the earlier one wins the lookup. The
        // removal is checked after a step has run.
        var duplicate = fixture.Create<HapticsManager>("duplicate");

        Assert.Same(kept, HapticsManager.Instance);
        fixture.Step();
        Assert.True(duplicate.isDestroyed);
        // Destroying a duplicate must not count as the end of the singleton, or the next lookup
        // would yield null.
        Assert.False(HapticsManager.IsDestroyed);
        Assert.Same(kept, HapticsManager.Instance);
    }

    [Fact]
    public void ALookupOfTheRegisteredOneAllocatesNothing()
    {
        using var fixture = new SceneFixture();
        var manager = HapticsManager.Instance;
        // The creation above and these warm-up lookups keep one-time costs out of the measured
        // thousand.
        for (int i = 0; i < 100; i++) manager = HapticsManager.Instance;
        Assert.Equal(0, Allocations.Smallest(() =>
        {
            for (int i = 0; i < 1000; i++) manager = HapticsManager.Instance;
        }));
        Assert.NotNull(manager);
    }

    [Fact]
    public void OnceTheRegisteredOneIsDestroyedTheLookupYieldsNothing()
    {
        using var fixture = new SceneFixture();
        var manager = HapticsManager.Instance!;
        fixture.scene.DestroyImmediate(manager.sceneObject);
        Assert.True(HapticsManager.IsDestroyed);
        Assert.Null(HapticsManager.Instance);
        // A fresh component in the same scene does not revive the lookup: the destroyed state
        // stays.
        fixture.Create<HapticsManager>("late");
        Assert.Null(HapticsManager.Instance);
    }

    [Fact]
    public void EachSceneHasItsOwnInstance()
    {
        using var first = new SceneFixture();
        var a = HapticsManager.Instance;
        using var second = new SceneFixture();
        var b = HapticsManager.Instance;
        Assert.NotSame(a, b);
        Assert.Same(second.scene, b!.scene);
        // Making the first scene current again brings back its own instance, so creating the
        // second must not have replaced it.
        first.scene.MakeCurrent();
        Assert.Same(a, HapticsManager.Instance);
    }

    [Fact]
    public void ALookupFromTheCreationHookFindsTheOneBeingCreated()
    {
        using var fixture = new SceneFixture();
        var manager = GameManager.Instance;
        Assert.NotNull(manager);
        Assert.Same(manager, GameManager.Instance);
        Assert.Single(fixture.scene.FindAll<GameManager>(includeInactive: true));
        Assert.True(manager!.persistent);
    }
}
