/*
 * Drives ObjectPool through handing out, taking back and reusing instances, and checks its counts,
 * the parents it sets and the hooks that run. The coin template attaches a HookProbe that writes
 * into the shared log, so the order of entries tells when an instance was created, enabled,
 * updated or disabled. fixture.Step runs frames, and tests that destroy objects step once before
 * they read the pool again. Other tests cover batches, the static Despawn, the typed pool and
 * allocation.
 */
using CourierTown.Platform.Tests.Core;

namespace CourierTown.Platform.Tests.Presentation;

/// <summary>Handing out, taking back and reusing pooled objects.</summary>
public sealed class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// Differs from zero so that a restored template position can be told from a plain reset.
    /// </summary>
    private static readonly Vector3 TemplateLocalPosition = new(0f, 0.5f, 0f);

    private readonly SceneFixture fixture = new();
    private readonly HookLog log = new();
    private readonly Template coin;

    /// <summary>
    /// The template only stores the build function; coins come into being when a pool calls it. The
    /// half scale lets tests see that the template's scale survives reuse.
    /// </summary>
    public ObjectPoolTests()
    {
        coin = new Template("coin", s =>
        {
            var o = s.CreateObject("coin");
            o.transform.localPosition = TemplateLocalPosition;
            o.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
            HookProbe.Add(o, log, "coin");
            return o;
        });
    }

    private Scene scene => fixture.scene;

    public void Dispose() => fixture.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ReleasedInstancesAreParkedAndHandedOutAgain()
    {
        var pool = new ObjectPool(scene, coin);
        var house = scene.CreateObject("house").transform;
        house.position = new Vector3(10f, 0f, 0f);

        var first = pool.Get(house);
        Assert.True(first.activeInHierarchy);
        Assert.Same(house, first.transform.parent);
        // The template's local offset applies under the parent: (10, 0, 0) plus (0, 0.5, 0).
        Near(new Vector3(10f, 0.5f, 0f), first.transform.position);
        Assert.Equal((1, 0, 1), (pool.countActive, pool.countInactive, pool.countAll));
        Assert.Equal(new[] { "coin.OnCreate", "coin.OnEnable" }, log.entries);

        fixture.Step();
        // Moves the instance away, so the position check after the next Get proves that the pool
        // puts the template's placement back.
        first.transform.localPosition = new Vector3(3f, 3f, 3f);
        Assert.True(pool.Release(first));
        Assert.False(first.activeSelf);
        Assert.Same(pool.root, first.transform.parent);
        Assert.Equal((0, 1), (pool.countActive, pool.countInactive));

        var again = pool.Get();
        Assert.Same(first, again);
        Assert.Null(again.transform.parent);
        Near(TemplateLocalPosition, again.transform.position);
        Near(new Vector3(0.5f, 0.5f, 0.5f), again.transform.localScale);
        // OnFixedUpdate shows up in this second step and not in the first, which is why the two
        // frames differ in the list below.
        fixture.Step();
        // Reuse only disables and enables again: no second creation or start.
        Assert.Equal(new[]
        {
            "coin.OnCreate", "coin.OnEnable", "coin.OnStart", "coin.OnUpdate", "coin.OnLateUpdate",
            "coin.OnDisable", "coin.OnEnable", "coin.OnFixedUpdate", "coin.OnUpdate", "coin.OnLateUpdate",
        }, log.entries);

        // The first instance is still out and nothing is parked, so the pool has to build another.
        var second = pool.Get();
        Assert.NotSame(first, second);
        Assert.Equal((2, 0, 2), (pool.countActive, pool.countInactive, pool.countAll));
    }

    [Fact]
    public void PrewarmedInstancesWaitUncreatedUntilHandedOut()
    {
        var pool = new ObjectPool(scene, coin);
        pool.Prewarm(3);
        // Prewarm takes a total to reach, not a number to add: after 3, asking for 2 leaves 3.
        pool.Prewarm(2);
        Assert.Equal((0, 3), (pool.countActive, pool.countInactive));
        // Parked instances pass two frames without a single hook; OnCreate waits for the first
        // Get.
        fixture.Step(2);
        Assert.Empty(log.entries);

        var placed = pool.Get(null, new Vector3(1f, 2f, 3f), Rotation.Euler(0f, 90f, 0f));
        Assert.Equal(new[] { "coin.OnCreate", "coin.OnEnable" }, log.entries);
        Near(new Vector3(1f, 2f, 3f), placed.transform.position);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 90f, 0f), placed.transform.rotation) < 0.01f);
        Assert.Equal((1, 2), (pool.countActive, pool.countInactive));
    }

    [Fact]
    public void AWorldPlacementIsKeptUnderARotatedScaledParent()
    {
        var pool = new ObjectPool(scene, coin);
        var parent = scene.CreateObject("stack").transform;
        parent.position = new Vector3(5f, 1f, -2f);
        parent.rotation = Rotation.Euler(0f, 45f, 0f);
        parent.localScale = new Vector3(2f, 2f, 2f);

        // The position is in world space and must be converted for the parent. Taken as local, a y
        // of 3 would land at 1 + 2 * 3 = 7.
        var placed = pool.Get(parent, new Vector3(7f, 3f, 1f), Quaternion.Identity);

        Assert.Same(parent, placed.transform.parent);
        Near(new Vector3(7f, 3f, 1f), placed.transform.position);
        Assert.True(Rotation.Angle(Quaternion.Identity, placed.transform.rotation) < 0.01f);
    }

    [Fact]
    public void AnInstanceHandedOutInsideABatchIsCreatedWhenTheBatchEnds()
    {
        var pool = new ObjectPool(scene, coin);
        pool.Prewarm(1);
        SceneObject taken;
        using (scene.Batch())
        {
            taken = pool.Get();
            // An open batch holds hooks back, even for an instance that is already handed out;
            // they run when the using block ends.
            Assert.Empty(log.entries);
        }
        Assert.Equal(new[] { "coin.OnCreate", "coin.OnEnable" }, log.entries);
        fixture.Step();
        // One frame gives exactly one update, so leaving the batch did not register the instance
        // twice.
        Assert.Equal(1, taken.GetComponent<HookProbe>()!.updates);
    }

    [Fact]
    public void ReleasingTwiceIsHarmlessAndForeignObjectsAreRefusedWithAnError()
    {
        var pool = new ObjectPool(scene, coin);
        var taken = pool.Get();
        Assert.True(pool.Release(taken));
        // The repeat succeeds but must not park the object again, or two later Get calls would
        // share one instance.
        Assert.True(pool.Release(taken));
        Assert.Equal((0, 1), (pool.countActive, pool.countInactive));
        Assert.Same(taken, pool.Get());

        var stranger = scene.CreateObject("stranger");
        // A refused object is left as it was, still active and without a parent, and the error
        // names both the object and the pool's template.
        Assert.False(pool.Release(stranger));
        Assert.True(stranger.activeSelf);
        Assert.Null(stranger.transform.parent);
        Assert.Equal(new[] { "ObjectPool: 'stranger' does not belong to the pool of 'coin'." }, fixture.Errors());
        Assert.False(pool.Release(null));
    }

    [Fact]
    public void InstancesDestroyedFromOutsideDropOutOfThePool()
    {
        var pool = new ObjectPool(scene, coin);
        var kept = pool.Get();
        var destroyedActive = pool.Get();
        var destroyedIdle = pool.Get();
        pool.Release(destroyedIdle);
        pool.Release(kept);
        scene.Destroy(destroyedActive);
        scene.Destroy(destroyedIdle);
        // The step lets both destructions take effect before the counts are read.
        fixture.Step();

        Assert.Equal((0, 1, 1), (pool.countActive, pool.countInactive, pool.countAll));
        Assert.Same(kept, pool.Get());
        // The parked instance was just taken and the destroyed one must not come back, so this Get
        // builds a new object.
        var fresh = pool.Get();
        Assert.False(fresh.isDestroyed);
        Assert.Equal(2, pool.countAll);
        Assert.False(pool.Release(destroyedActive));
    }

    [Fact]
    public void ThePoolRebuildsItsRootWhenItWasDestroyed()
    {
        var level = scene.CreateObject("level").transform;
        var pool = new ObjectPool(scene, coin, level);
        Assert.Same(level, pool.root.parent);
        pool.Prewarm(2);
        // The pool's root hangs under the level, so destroying the level takes the root and both
        // prewarmed instances with it.
        scene.Destroy(level.sceneObject);
        fixture.Step();

        Assert.Equal(0, pool.countAll);
        var taken = pool.Get();
        Assert.False(taken.isDestroyed);
        pool.Release(taken);
        Assert.False(pool.root.sceneObject.isDestroyed);
        // The old parent is gone, so the rebuilt root stands at the top of the scene.
        Assert.Null(pool.root.parent);
        Assert.Same(pool.root, taken.transform.parent);
    }

    [Fact]
    public void DespawnReturnsAnInstanceToThePoolThatHandedItOut()
    {
        var coins = new ObjectPool(scene, coin);
        var boxes = new ObjectPool(scene, new Template("box", s => s.CreateObject("box")));
        var c = coins.Get();
        var b = boxes.Get();

        // No pool is named in the call; the instance itself leads back to the one that handed it
        // out.
        Assert.True(ObjectPool.Despawn(c));
        Assert.True(ObjectPool.Despawn(b));
        Assert.Equal((0, 1), (coins.countActive, coins.countInactive));
        Assert.Equal((0, 1), (boxes.countActive, boxes.countInactive));
        Assert.Same(boxes.root, b.transform.parent);

        var placedByHand = scene.CreateObject("confetti");
        // An object from no pool is switched off and reported with false, but unlike a refused
        // Release it logs no error.
        Assert.False(ObjectPool.Despawn(placedByHand));
        Assert.False(placedByHand.activeSelf);
        Assert.False(ObjectPool.Despawn(null));
        Assert.Empty(fixture.Errors());
    }

    [Fact]
    public void TheTypedPoolHandsOutTheComponent()
    {
        var template = new Template<HookProbe>("probe", s =>
        {
            var o = s.CreateObject("probe");
            HookProbe.Add(o, log, "typed");
            return o;
        });
        var pool = new ObjectPool<HookProbe>(scene, template);
        var probe = pool.Get();
        Assert.Equal("typed", probe.label);
        Assert.True(pool.Release(probe));
        Assert.False(probe.sceneObject.activeSelf);
        Assert.Same(probe, pool.Get());
        Assert.False(pool.Release((HookProbe?)null));

        // A template without the component is accepted at construction; the failure comes from
        // Get.
        var empty = new ObjectPool<HookProbe>(scene, new Template<HookProbe>("empty", s => s.CreateObject("empty")));
        Assert.Throws<InvalidOperationException>(() => empty.Get());
    }

    [Fact]
    public void ReuseAllocatesNothing()
    {
        var pool = new ObjectPool(scene, new Template("plain", s => s.CreateObject("plain")));
        var parent = scene.CreateObject("parent").transform;
        // Allocated outside the measured code, so the cycles contain nothing but pool calls.
        var taken = new SceneObject[8];
        void Cycle()
        {
            for (int i = 0; i < taken.Length; i++) taken[i] = pool.Get(parent, new Vector3(i, 0f, 0f));
            for (int i = 0; i < taken.Length; i++) pool.Release(taken[i]);
        }
        Assert.Equal(0, Allocations.Smallest(() =>
        {
            for (int i = 0; i < 200; i++) Cycle();
        }));
        // Each cycle returns all eight instances before the next begins, so hundreds of cycles
        // must never need a ninth.
        Assert.Equal(8, pool.countAll);
    }
}
