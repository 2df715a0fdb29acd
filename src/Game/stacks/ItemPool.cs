namespace CourierTown.Game.Stacks;

/// <summary>
/// Items made and used up all game long (the shelves' packages) come from a pool of their template and go back to
/// it once used up, so that a delivery makes nothing new; a shelf fills its pool while the level loads. An item
/// that came from no pool is destroyed when used up, as before.
/// </summary>
public static class ItemPool
{
    private sealed class Pools
    {
        public readonly Dictionary<Template, ObjectPool<ResourceController>> byTemplate = new();
        public readonly List<ResourceController> warming = new();
    }

    private static readonly SceneStatic<Pools> State = new(static () => new Pools());

    /// <summary>A new item of the template, placed as the template places it and active: one that waits in the pool when there is one.</summary>
    public static ResourceController Make(Template<ResourceController> template)
    {
        var pool = PoolOf(template);
        // Counting drops the items destroyed elsewhere (taken into an oven, say), so the pool's books do not grow.
        _ = pool.countInactive;
        var item = pool.Get();
        item.ComeFrom(pool);
        return item;
    }

    /// <summary>Builds items of the template ahead, created and waiting, until at least count of them wait in its pool.</summary>
    public static void Prepare(Template<ResourceController> template, int count)
    {
        var pool = PoolOf(template);
        if (pool.countInactive >= count) return;
        var warming = State.Value.warming;
        warming.Clear();
        while (warming.Count < count)
        {
            var item = pool.Get();
            item.ComeFrom(pool);
            warming.Add(item);
        }
        for (int i = 0; i < warming.Count; i++) pool.Release(warming[i]);
        warming.Clear();
    }

    /// <summary>An item is used up: back to its pool, or destroyed when it came from none.</summary>
    public static void UseUp(ResourceController item)
    {
        if (item.isDestroyed) return;
        var pool = item.pool;
        if (pool != null && pool.Release(item)) return;
        item.scene.Destroy(item.sceneObject);
    }

    private static ObjectPool<ResourceController> PoolOf(Template<ResourceController> template)
    {
        var pools = State.Value.byTemplate;
        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new ObjectPool<ResourceController>(Scene.Current!, template);
            pools[template] = pool;
        }
        return pool;
    }
}
