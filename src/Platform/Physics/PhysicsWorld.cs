namespace CourierTown.Platform;

/// <summary>
/// The scene's physics (<c>scene.physics</c>): every enabled collider, the layer collision matrix and layer
/// names, the trigger pass, simple rigid bodies, and the queries (ray casts, overlaps).
/// <para>
/// The scene calls <see cref="Step"/> after the fixed updates of each fixed step: rigid bodies move, then trigger
/// contacts are found and reported (see the trigger notes on <see cref="Step"/>). Queries and movers always see
/// the colliders where their transforms are now. A change of placement, parent, layer or settings queues the
/// colliders it concerns, and only those are brought up to date before a query or step, so colliders that stand
/// still cost nothing however many there are.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float DefaultCellSize = 4f;

    private readonly Scene scene;
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> movedList = new();
    private readonly List<Collider> syncQueue = new();
    private readonly List<Collider> scratch = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly uint[] layerCollisions = new uint[32];
    private readonly string[] layerNames = new string[32];
    private readonly SpatialGrid grid = new(DefaultCellSize);
    private int nextId = 1;
    private int queryStamp;
    private int hitStamp;
    private bool matrixChanged;

    internal PhysicsWorld(Scene owner)
    {
        scene = owner;
        Array.Fill(layerCollisions, uint.MaxValue);
        Array.Fill(layerNames, "");
        layerNames[0] = "Default";
        layerNames[5] = "UI";
    }

    /// <summary>Acceleration of rigid bodies that use gravity, in units per second squared.</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Edge of one cell of the spatial hash on the ground plane. About the size of a typical zone works best;
    /// changing it re-sorts every collider.
    /// </summary>
    public float cellSize
    {
        get => grid.cellSize;
        set
        {
            if (!(value > 0.01f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be a positive number of units.");
            for (int i = 0; i < colliders.Count; i++) grid.Remove(colliders[i]);
            grid.SetCellSize(value);
            for (int i = 0; i < colliders.Count; i++) grid.Place(colliders[i]);
        }
    }

    /// <summary>Number of colliders taking part in physics now.</summary>
    public int colliderCount => colliders.Count;

    /// <summary>Number of trigger contacts that currently overlap.</summary>
    public int contactCount => pairs.Count;

    /// <summary>
    /// Brings every collider up to date with its transform now. Queries and movers do this themselves; it is
    /// here for code that moved an object and wants to say so.
    /// </summary>
    public void SyncTransforms() => SyncAll();

    // ---- layers -------------------------------------------------------------------------------------

    /// <summary>
    /// Stops (or, with ignore false, restores) contacts between two layers: their triggers do not see each
    /// other, and movers and rigid bodies of one pass through solids of the other. Queries are not affected.
    /// </summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            layerCollisions[layer1] &= ~(1u << layer2);
            layerCollisions[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerCollisions[layer1] |= 1u << layer2;
            layerCollisions[layer2] |= 1u << layer1;
        }
        matrixChanged = true;
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (layerCollisions[layer1] & (1u << layer2)) == 0;
    }

    /// <summary>The layers that a layer has contacts with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return (int)layerCollisions[layer];
    }

    /// <summary>Names a layer (layer 0 is "Default" and 5 is "UI" until renamed). Names are unique.</summary>
    public void SetLayerName(int layer, string name)
    {
        CheckLayer(layer, nameof(layer));
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length > 0)
        {
            int existing = NameToLayer(name);
            if (existing >= 0 && existing != layer)
                throw new ArgumentException($"Layer {existing} is already named \"{name}\".", nameof(name));
        }
        layerNames[layer] = name;
    }

    /// <summary>The layer of that name, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++)
        {
            if (string.Equals(layerNames[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none or is out of range.</summary>
    public string LayerToName(int layer) => (uint)layer < 32u ? layerNames[layer] : "";

    private static void CheckLayer(int layer, string parameter)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(parameter, layer, "Layers are numbered 0 to 31.");
    }

    internal bool LayersCollide(int a, int b) => (layerCollisions[a] & (1u << b)) != 0;

    // ---- registration -------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.world == this) return;
        c.world?.Unregister(c);
        c.world = this;
        c.id = nextId++;
        c.ownTransform = c.transform;
        c.ownTransform.colliderCount++;
        c.slot = colliders.Count;
        colliders.Add(c);
        c.seenTransformVersion = c.ownTransform.version - 1;
        c.seenLayer = -1;
        c.bodyDirty = true;
        c.placement = default;
        if (c is CharacterMover) MarkBodiesDirty(c.sceneObject);
        Queue(c);
        MarkMoved(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this) return;
        grid.Remove(c);
        int last = colliders.Count - 1;
        var tail = colliders[last];
        colliders[c.slot] = tail;
        tail.slot = c.slot;
        colliders.RemoveAt(last);
        c.slot = -1;
        c.world = null;
        c.ownTransform.colliderCount--;
        var oldBody = c.body;
        if (oldBody is Rigidbody rb) rb.colliders.Remove(c);
        if (c is CharacterMover) MarkBodiesDirty(c.sceneObject);
        // Exits go out after the collider has left, so a handler may enable it again (a fresh start).
        while (c.contactCount > 0) RemoveContact(c.contactIds[c.contactCount - 1], true, c, oldBody);
        if (c.world == null && c.body != null)
        {
            c.body = null;
            AudienceChanged();
        }
    }

    internal void RegisterBody(Rigidbody rb)
    {
        if (rb.world == this) return;
        rb.world = this;
        bodies.Add(rb);
        rb.writtenVersion = int.MinValue;
        rb.sleeping = false;
        MarkBodiesDirty(rb.sceneObject);
    }

    internal void UnregisterBody(Rigidbody rb)
    {
        if (rb.world != this) return;
        rb.world = null;
        bodies.Remove(rb);
        rb.colliders.Clear();
        rb.support = null;
        MarkBodiesDirty(rb.sceneObject);
    }

    /// <summary>Colliders at or below o look for their body again (a rigid body or mover came or went).</summary>
    private void MarkBodiesDirty(SceneObject o)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider c && c.world == this)
            {
                c.bodyDirty = true;
                Queue(c);
            }
        }
        var children = o.transform.ChildList;
        for (int i = 0; i < children.Count; i++) MarkBodiesDirty(children[i].sceneObject);
    }

    /// <summary>The nearest enabled rigid body or mover on the object or above it: what its colliders move with.</summary>
    internal static Component? FindBody(SceneObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            var list = t.sceneObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is Rigidbody rb && rb.world != null) return rb;
                if (c is CharacterMover mover && mover.world != null) return mover;
            }
        }
        return null;
    }

    private void MarkMoved(Collider c)
    {
        if (c.moved) return;
        c.moved = true;
        movedList.Add(c);
    }

    // ---- keeping shapes current ---------------------------------------------------------------------

    /// <summary>Brings the queued colliders up to date; the queue is all that changed since the last sync.</summary>
    internal void SyncAll()
    {
        if (syncQueue.Count == 0) return;
        for (int i = 0; i < syncQueue.Count; i++)
        {
            var c = syncQueue[i];
            c.queued = false;
            // A collider that left the world since it was queued is brought up to date when it comes back.
            if (c.world == this) Refresh(c);
        }
        syncQueue.Clear();
    }

    /// <summary>Queues a collider to be brought up to date at the next sync.</summary>
    internal void Queue(Collider c)
    {
        if (c.queued) return;
        c.queued = true;
        syncQueue.Add(c);
    }

    /// <summary>
    /// The object's placement or layer changed: its colliders are queued. Transforms call this when their world
    /// placement first goes stale, for every object at or below the one that moved; while it stays stale its
    /// colliders have not been brought up to date (that would have refreshed it), so they are still queued.
    /// </summary>
    internal void QueueObject(SceneObject o)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider c && c.world == this) Queue(c);
        }
    }

    /// <summary>Recomputes the collider's shape, cells and body if its transform, settings or hierarchy changed.</summary>
    internal void Refresh(Collider c)
    {
        int version = c.ownTransform.version;
        bool stale = version != c.seenTransformVersion || c.shapeVersion != c.seenShapeVersion;
        if (stale || c.bodyDirty)
        {
            if (stale)
            {
                c.seenTransformVersion = version;
                c.seenShapeVersion = c.shapeVersion;
                c.shape = c.ComputeShape();
                grid.Place(c);
            }
            // A changed transform may mean a new parent, so the body is looked up again.
            c.bodyDirty = false;
            var found = FindBody(c.sceneObject);
            if (found != c.body)
            {
                if (c.body is Rigidbody before) before.colliders.Remove(c);
                if (found is Rigidbody after) after.colliders.Add(c);
                c.body = found;
                AudienceChanged();
            }
            MarkMoved(c);
        }
        int layer = c.sceneObject.layer;
        if (layer != c.seenLayer || c.isTrigger != c.seenTrigger)
        {
            if ((uint)layer >= 32u)
            {
                if (!c.badLayerReported) Log.Error($"{c}: layer {layer} is not between 0 and 31; it is treated as layer 0.");
                c.badLayerReported = true;
                layer = 0;
                if (layer == c.seenLayer && c.isTrigger == c.seenTrigger) return;
            }
            c.seenLayer = layer;
            c.seenTrigger = c.isTrigger;
            MarkMoved(c);
        }
    }

    /// <summary>Solid colliders that a mover or body on the given layer may touch inside [min, max].</summary>
    internal void GatherSolids(Vector3 min, Vector3 max, int layer, Component self, List<Collider> results)
    {
        results.Clear();
        int stamp = ++queryStamp;
        grid.Query(min, max, stamp, results);
        int write = 0;
        for (int i = 0; i < results.Count; i++)
        {
            var k = results[i];
            if (k.seenTrigger || k == self || k.body == self || !LayersCollide(layer, k.seenLayer)) continue;
            if (k.shape.max.X < min.X || k.shape.min.X > max.X || k.shape.max.Y < min.Y || k.shape.min.Y > max.Y ||
                k.shape.max.Z < min.Z || k.shape.min.Z > max.Z) continue;
            if (write != i) results[write] = k;
            write++;
        }
        results.RemoveRange(write, results.Count - write);
    }

    internal int NextHitStamp() => ++hitStamp;

    internal static int SafeLayer(int layer) => (uint)layer < 32u ? layer : 0;

    // ---- the fixed step -----------------------------------------------------------------------------

    private bool stepping;

    /// <summary>
    /// Runs after the fixed updates of each fixed step: moves the rigid bodies, then runs the trigger pass.
    /// <para>
    /// Trigger pass: a pair of colliders is watched when at least one of them is a trigger (two triggers report
    /// each other too), they are on different objects, they do not move with the same rigid body or mover, and the
    /// layer matrix lets their layers meet. When such a pair starts to overlap, both sides get
    /// <see cref="Component.OnTriggerEnter"/>; at each later step while it lasts, <see cref="Component.OnTriggerStay"/>;
    /// when it stops, <see cref="Component.OnTriggerExit"/>. Each side means every enabled component on that
    /// collider's object (and on its rigid body's object, when the body sits higher up), with the other collider as
    /// the argument. In one step exits go first, then enters, then stays. When a collider is disabled, deactivated
    /// or destroyed its pairs end at once with exits to the sides still enabled. Handlers may enable, disable,
    /// move or destroy colliders and objects; a pair that ended is never reported again.
    /// </para>
    /// </summary>
    internal void Step()
    {
        if (stepping) return;
        stepping = true;
        try
        {
            stepStamp++;
            SimulateBodies(GameTime.FixedStep);
            SyncAll();
            if (matrixChanged)
            {
                matrixChanged = false;
                for (int i = 0; i < colliders.Count; i++) MarkMoved(colliders[i]);
            }
            for (int i = 0; i < movedList.Count; i++)
            {
                var c = movedList[i];
                c.moved = false;
                if (c.world == this) Detect(c);
            }
            movedList.Clear();
            DispatchContacts();
        }
        finally
        {
            stepping = false;
        }
    }
}
