/*
 * Changes objects that carry colliders, or objects above them, and checks that the physics world
 * then holds what a fresh computation gives. Most tests follow one path: build a hierarchy, check
 * it once so that the world has seen it, change something, then compare again through
 * AssertEveryColliderCurrent or probe with the query helpers. Trigger logs show whether a change
 * also reaches the contacts made in a fixed step. The last test mixes random changes and derives
 * the expected contact counts by brute force.
 */
namespace CourierTown.Platform.Tests.Physics;

/// <summary>
/// The world brings a collider up to date only when something it depends on was changed: its own or an
/// ancestor's placement, its parent, its settings, its layer, its body. Each case here is one way such a
/// change can reach a collider; a sync that missed it would leave a stale shape, cell, layer or body.
/// </summary>
public sealed class ColliderSyncTests : IDisposable
{
    private readonly SceneFixture f = new();
    /// <summary>
    /// Shared result list for the query helpers. Each query's result has to be read before the next
    /// one reuses the list.
    /// </summary>
    private readonly List<Collider> found = new();

    public void Dispose() => f.Dispose();

    private PhysicsWorld physics => f.scene.physics;

    /// <summary>
    /// After a sync every live collider holds the shape, layer, trigger flag and body that a fresh look at it
    /// gives, and a query over its fresh bounds finds it; colliders that are off are out of the world.
    /// </summary>
    private void AssertEveryColliderCurrent(IReadOnlyList<Collider> all, string context = "")
    {
        // Syncing first makes this a test of what the sync notices: a change it failed to pick up
        // leaves the held values different from the fresh ones below.
        physics.SyncTransforms();
        foreach (var c in all)
        {
            if (!c.isActiveAndEnabled)
            {
                // A collider counts as off when it or an object above it is switched off. It must
                // then have left the world, and its shape isn't compared, since nothing has to
                // keep it current.
                Assert.True(c.world == null, $"{context}: {c.name} is off but still in the world");
                continue;
            }
            var fresh = c.ComputeShape();
            // The bounds are compared exactly, without a tolerance, so the held shape must come
            // from the same placement and settings as the fresh one and not merely lie close to
            // it.
            Assert.True(fresh.min == c.shape.min && fresh.max == c.shape.max,
                $"{context}: {c.name} is held at {c.shape.min}..{c.shape.max}, it is at {fresh.min}..{fresh.max}");
            Assert.True(PhysicsWorld.SafeLayer(c.sceneObject.layer) == c.seenLayer, $"{context}: {c.name} has a stale layer");
            Assert.True(c.isTrigger == c.seenTrigger, $"{context}: {c.name} has a stale trigger flag");
            Assert.True(PhysicsWorld.FindBody(c.sceneObject) == c.body, $"{context}: {c.name} moves with a stale body");
            // The right shape alone doesn't prove that the collider is filed where queries look.
            // Searching its fresh bounds, widened by 0.01 on each side, catches one that is still
            // filed under its old place.
            physics.OverlapBox((fresh.min + fresh.max) * 0.5f, (fresh.max - fresh.min) * 0.5f + new Vector3(0.01f),
                Quaternion.Identity, found);
            Assert.True(found.Contains(c), $"{context}: a query over {c.name}'s bounds does not find it");
        }
    }

    private bool FindsAt(Collider c, Vector3 point)
    {
        // No sync is called here, so a test that changes an object and comes straight to this
        // helper also checks that the query itself picks up the change. The radius of 0.05 makes
        // it nearly a point test.
        physics.OverlapSphere(point, 0.05f, found);
        return found.Contains(c);
    }

    /// <summary>
    /// root (0,0,0) > parent (10,0,0) > child 1 m further with a 1 m box > grandchild 2 m ahead with a sphere; all synced
    /// once, then changed as the case says.
    /// </summary>
    [Theory]
    [InlineData("root moved")]
    [InlineData("root turned")]
    [InlineData("parent scaled")]
    [InlineData("root moved twice before a query")]
    [InlineData("child read between two moves of the root")]
    [InlineData("root moved by local position")]
    [InlineData("child re-parented, world placement kept")]
    [InlineData("child re-parented, local placement kept")]
    [InlineData("child moved to the scene root")]
    [InlineData("parent re-parented while it was stale")]
    public void ChangesAboveAColliderMoveItAndEverythingBelowIt(string change)
    {
        var root = f.Place("root", Vector3.Zero);
        var parent = f.Place("parent", new Vector3(10f, 0f, 0f), parent: root.transform);
        var child = f.Place("child", new Vector3(11f, 0f, 0f), parent: parent.transform);
        var box = child.AddBox(Vector3.One);
        var grandchild = f.Place("grandchild", new Vector3(11f, 0f, 2f), parent: child.transform);
        var sphere = grandchild.AddSphere(0.3f);
        var other = f.Place("other", new Vector3(0f, 0f, -30f));
        var all = new Collider[] { box, sphere };
        AssertEveryColliderCurrent(all, "before");
        // The old positions are taken before the change, because the last two assertions need them
        // to prove that nothing is left behind.
        var oldBox = box.transform.position;
        var oldSphere = sphere.transform.position;

        // There is no default branch, but a misspelled case name still fails: nothing would move,
        // and the box would be found at its old position.
        switch (change)
        {
            case "root moved": root.transform.position = new Vector3(0f, 0f, 20f); break;
            case "root turned": root.transform.rotation = PhysicsKit.Yaw(90f); break;
            // Scaling the parent moves the child as well as growing it: its local offset of 1
            // becomes 3, so the box goes from x = 11 to 13 and is 3 m wide. It then starts at
            // 11.5, clear of the old probe point.
            case "parent scaled": parent.transform.localScale = new Vector3(3f); break;
            case "root moved twice before a query":
                // The second move arrives while the first is still waiting for a sync, and the
                // last placement has to win.
                root.transform.position = new Vector3(0f, 0f, 20f);
                root.transform.position = new Vector3(0f, 0f, 40f);
                break;
            case "child read between two moves of the root":
                root.transform.position = new Vector3(0f, 0f, 20f);
                // The read can refresh the placement of the objects above the sphere between the
                // two moves. The second move must then mark them as changed again, or the sphere
                // stays at z = 22 instead of 42.
                _ = grandchild.transform.position;
                root.transform.position = new Vector3(0f, 0f, 40f);
                break;
            case "root moved by local position": root.transform.localPosition = new Vector3(-5f, 0f, 7f); break;
            case "child re-parented, world placement kept":
                other.transform.position = new Vector3(0f, 0f, -20f);
                child.transform.SetParent(other.transform, true);
                // Keeping the world placement alone would leave the box where it was, so a local
                // move follows. It puts the box at (1, 0, -19) and shows that the child now
                // follows its new parent.
                child.transform.localPosition = new Vector3(1f, 0f, 1f);
                break;
            case "child re-parented, local placement kept": child.transform.SetParent(other.transform, false); break;
            // With its local placement kept, the child's offset of (1, 0, 0) becomes its world
            // position.
            case "child moved to the scene root": child.transform.SetParent(null, false); break;
            case "parent re-parented while it was stale":
                // The parent is changed and not read before it gets its new parent, so both
                // changes are pending together. The box has to end at (13, 0, -30): 12 from the
                // new local position plus its own 1.
                parent.transform.localPosition = new Vector3(12f, 0f, 0f);
                parent.transform.SetParent(other.transform, false);
                break;
        }

        AssertEveryColliderCurrent(all, change);
        Assert.True(FindsAt(box, box.transform.position));
        Assert.True(FindsAt(sphere, sphere.transform.position));
        Assert.False(FindsAt(box, oldBox), "the box is still found where it was");
        Assert.False(FindsAt(sphere, oldSphere), "the sphere is still found where it was");
    }

    [Theory]
    [InlineData("box size")]
    [InlineData("box center")]
    [InlineData("sphere radius")]
    [InlineData("sphere center")]
    [InlineData("capsule height")]
    [InlineData("capsule radius")]
    [InlineData("mover center")]
    public void ChangedSettingsReshapeTheColliderAtOnce(string change)
    {
        var o = f.Place("shape", Vector3.Zero);
        // The first word of the case picks the collider. The mover's center is set to zero so
        // that, like the other shapes, it sits around the origin and starts clear of the probe.
        Collider c = change.Split(' ')[0] switch
        {
            "box" => o.AddBox(Vector3.One),
            "sphere" => o.AddSphere(0.5f),
            "capsule" => o.AddCapsule(0.5f, 2f),
            _ => o.AddComponent<CharacterMover>(m => m.center = Vector3.Zero),
        };
        AssertEveryColliderCurrent(new[] { c }, "before");
        // Each shape starts well short of 2.5 m from the origin, and each change reaches it: a
        // size or height of 6 extends 3 m each way, a radius of 3 does the same, and a new center
        // lands on the probe. Only the height grows along y, so that case probes upward.
        var probe = change == "capsule height" ? new Vector3(0f, 2.5f, 0f) : new Vector3(0f, 0f, 2.5f);
        Assert.False(FindsAt(c, probe));
        switch (change)
        {
            case "box size": ((BoxCollider)c).size = new Vector3(1f, 1f, 6f); break;
            case "box center": ((BoxCollider)c).center = probe; break;
            case "sphere radius": ((SphereCollider)c).radius = 3f; break;
            case "sphere center": ((SphereCollider)c).center = probe; break;
            case "capsule height": ((CapsuleCollider)c).height = 6f; break;
            case "capsule radius": ((CapsuleCollider)c).radius = 3f; break;
            default: ((CharacterMover)c).center = probe; break;
        }
        AssertEveryColliderCurrent(new[] { c }, change);
        Assert.True(FindsAt(c, probe));
    }

    [Fact]
    public void LayerAndTriggerChangesReachQueriesAndTheTriggerPass()
    {
        var zone = f.Place("zone", Vector3.Zero);
        var box = zone.AddBox(new Vector3(2f, 2f, 2f));
        var log = zone.AddComponent<TriggerLog>();
        var actor = f.Place("actor", new Vector3(1.2f, 0f, 0f)).AddSphere(0.5f);
        // The box spans x from -1 to 1 and the actor from 0.7 to 1.7. They overlap, yet a small
        // sphere at -0.5 touches the box alone, so the checks below speak only of the box.
        var insideBoxOnly = new Vector3(-0.5f, 0f, 0f);
        f.Step(2, PhysicsKit.Step);
        // Two overlapping solids raise no trigger events, so the log stays empty until one of them
        // becomes a trigger.
        Assert.Empty(log.events);
        Assert.True(physics.CheckSphere(insideBoxOnly, 0.1f, includeTriggers: false));

        box.isTrigger = true;
        Assert.False(physics.CheckSphere(insideBoxOnly, 0.1f, includeTriggers: false));
        Assert.True(physics.CheckSphere(insideBoxOnly, 0.1f, includeTriggers: true));
        // Each overlapping state gets just one step, because a second one would add a stay event
        // to the exact lists compared here.
        f.Step(1, PhysicsKit.Step);
        Assert.Equal(new[] { "enter actor" }, log.events);

        physics.IgnoreLayerCollision(0, 3);
        // The actor doesn't move, so the exit that follows can come only from the layer change.
        // Queries must see the new layer even before the next step.
        actor.sceneObject.layer = 3;
        Assert.False(FindsOnLayer(actor, 0));
        Assert.True(FindsOnLayer(actor, 3));
        f.Step(1, PhysicsKit.Step);
        Assert.Equal(new[] { "enter actor", "exit actor" }, log.events);

        actor.sceneObject.layer = 0;
        box.isTrigger = false;
        // This step lets the world see the pair as two solids again. Its silence is proved by the
        // next list, which gains one enter and nothing else.
        f.Step(1, PhysicsKit.Step);
        box.isTrigger = true;
        f.Step(1, PhysicsKit.Step);
        Assert.Equal(new[] { "enter actor", "exit actor", "enter actor" }, log.events);
        AssertEveryColliderCurrent(new Collider[] { box, actor });
    }

    private bool FindsOnLayer(Collider c, int layer)
    {
        // The mask has one bit per layer, so layer 3 becomes 8 and only colliders the world holds
        // on that layer can be found.
        physics.OverlapSphere(c.transform.position, 0.05f, found, 1 << layer);
        return found.Contains(c);
    }

    [Fact]
    public void ColliderMovedBetweenTwoQueriesOfOneStepIsFoundWhereItIsEachTime()
    {
        var o = f.Place("box", new Vector3(5f, 0f, 0f));
        var box = o.AddBox(Vector3.One);
        var parent = f.Place("carrier", new Vector3(-5f, 0f, 0f));
        var carried = f.Place("carried", new Vector3(-5f, 0f, 0f), parent: parent.transform).AddBox(Vector3.One);
        // This step runs before the Probe is added, so the colliders are already known to the
        // world at their first places and the callback runs only in the step after it.
        f.Step(1, PhysicsKit.Step);
        var seen = new List<string>();
        // A fixed update that queries, moves, and queries again inside one step.
        o.AddComponent<Probe>(p => p.run = () =>
        {
            // The ray runs along +x from the origin. The 1 m box at x = 5 is hit at 4.5, while the
            // carried box at -5 lies behind the start.
            seen.Add(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var a, 20f) ? a.collider.name + " " + a.distance : "none");
            o.transform.position = new Vector3(9f, 0f, 0f);
            seen.Add(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var b, 20f) ? b.collider.name + " " + b.distance : "none");
            // Moving only the parent puts the carried box at x = 3, in front of the other one, so
            // the nearest hit changes to 2.5 although its own object was never touched.
            parent.transform.position = new Vector3(3f, 0f, 0f);
            seen.Add(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var c, 20f) ? c.collider.name + " " + c.distance : "none");
            o.transform.position = new Vector3(5f, 0f, 0f);
            parent.transform.position = new Vector3(-5f, 0f, 0f);
        });
        f.Step(1, PhysicsKit.Step);
        Assert.Equal(new[] { "box 4.5", "box 8.5", "carried 2.5" }, seen);
        AssertEveryColliderCurrent(new Collider[] { box, carried });
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Set when the component is added. It lets a test run its own code inside the fixed
        /// update, between the parts of one step.
        /// </summary>
        public Action? run;

        protected internal override void OnFixedUpdate() => run?.Invoke();
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object deactivated")]
    [InlineData("parent deactivated")]
    public void ColliderMovedWhileOffIsFoundWhereItIsWhenBackOn(string how)
    {
        var parent = f.Place("parent", Vector3.Zero);
        var o = f.Place("box", Vector3.Zero, parent: parent.transform);
        var box = o.AddBox(Vector3.One);
        f.Step(1, PhysicsKit.Step);
        void Switch(bool on)
        {
            // Three ways of going off that differ in what changes: the collider's own flag, its
            // object's, or that of the parent, where the box and its object keep their own flags.
            if (how == "collider disabled") box.enabled = on;
            else if (how == "object deactivated") o.SetActive(on);
            else parent.SetActive(on);
        }
        Switch(false);
        Assert.False(FindsAt(box, Vector3.Zero));
        parent.transform.position = new Vector3(0f, 0f, 8f);
        o.transform.localScale = new Vector3(2f);
        // The three changes made while off combine when it comes back: the parent gives z = 8, and
        // the scale of 2 doubles the center offset of 1, so the box is centred at (2, 0, 8) and
        // spans x from 1 to 3.
        box.center = new Vector3(1f, 0f, 0f);
        // Changing a collider that is off must not bring it back into the world.
        Assert.False(FindsAt(box, new Vector3(2f, 0f, 8f)));
        Switch(true);
        Assert.True(FindsAt(box, new Vector3(2f, 0f, 8f)));
        Assert.False(FindsAt(box, Vector3.Zero));
        AssertEveryColliderCurrent(new[] { box });
    }

    [Fact]
    public void ObjectsActivatedAndMovedInsideABatchAreFoundWhereTheyEndUp()
    {
        var dormant = f.Place("dormant", Vector3.Zero);
        var early = dormant.AddBox(Vector3.One);
        // The box is switched off before the first step, so its activation inside the batch is
        // what brings it into the running simulation.
        dormant.SetActive(false);
        var zone = f.Place("zone", new Vector3(0f, 0f, 10f));
        zone.AddBox(new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        f.Step(1, PhysicsKit.Step);

        BoxCollider late;
        // One object is activated and then moved, the other created and then moved, resized and
        // given a new layer. The batch has to end before the first query, and only the final
        // states may show: both boxes inside the zone, which spans z from 9 to 11.
        using (f.scene.Batch())
        {
            dormant.SetActive(true);
            dormant.transform.position = new Vector3(0f, 0f, 10f);
            late = f.Place("late", new Vector3(0f, 0f, -10f)).AddBox(Vector3.One);
            late.transform.position = new Vector3(0f, 0f, 10.5f);
            late.size = new Vector3(0.5f, 0.5f, 0.5f);
            late.sceneObject.layer = 2;
        }
        Assert.True(FindsAt(early, new Vector3(0f, 0f, 10f)));
        Assert.True(FindsAt(late, new Vector3(0f, 0f, 10.5f)));
        Assert.False(FindsAt(early, Vector3.Zero));
        AssertEveryColliderCurrent(new Collider[] { early, late });
        f.Step(1, PhysicsKit.Step);
        // The two boxes overlap each other as well, but both are solid, so only the zone reports
        // them.
        Assert.Equal(new[] { "enter dormant", "enter late" }, log.events);
    }

    [Fact]
    public void ReparentingUnderABodyJoinsItAndLeavingItSplitsThePairAgain()
    {
        var rbObject = f.Place("body", Vector3.Zero);
        // The zone has no body of its own and moves with the one on its parent. The actor starts
        // outside that hierarchy, so the two may meet.
        var rb = rbObject.AddComponent<Rigidbody>(r => r.isKinematic = true);
        var zone = f.Place("zone", Vector3.Zero, parent: rbObject.transform);
        zone.AddBox(new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var actorObject = f.Place("actor", new Vector3(0.5f, 0f, 0f));
        var actor = actorObject.AddSphere(0.5f);
        f.Step(1, PhysicsKit.Step);
        Assert.Equal(new[] { "enter actor" }, log.events);
        Assert.Null(actor.attachedRigidbody);

        // Moving with the same body, the two no longer report each other.
        actorObject.transform.SetParent(rbObject.transform, true);
        f.Step(1, PhysicsKit.Step);
        Assert.Equal(new[] { "enter actor", "exit actor" }, log.events);
        Assert.Same(rb, actor.attachedRigidbody);

        actorObject.transform.SetParent(null, true);
        f.Step(1, PhysicsKit.Step);
        Assert.Equal(new[] { "enter actor", "exit actor", "enter actor" }, log.events);
        Assert.Null(actor.attachedRigidbody);

        // A body switched off lets its colliders meet again; switched on, they part.
        actorObject.transform.SetParent(rbObject.transform, true);
        f.Step(1, PhysicsKit.Step);
        // Switching the body off changes neither placement nor hierarchy, so the world must look
        // up the body of each collider below it again, and once more when it returns.
        rb.enabled = false;
        f.Step(1, PhysicsKit.Step);
        rb.enabled = true;
        f.Step(1, PhysicsKit.Step);
        Assert.Equal(new[] { "enter actor", "exit actor", "enter actor", "exit actor", "enter actor", "exit actor" }, log.events);
    }

    [Fact]
    public void ParentMovedByAFixedUpdateCarriesChildTriggersInAndOut()
    {
        var zone = f.Place("zone", Vector3.Zero);
        zone.AddBox(new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var carrier = f.Place("carrier", new Vector3(-3f, 0f, 0f));
        carrier.AddComponent<Drift>(d => d.velocity = new Vector3(50f, 0f, 0f));
        var middle = f.Place("middle", new Vector3(-3f, 0f, 0f), parent: carrier.transform);
        // The rider sits two levels below the object that moves, with an object without a collider
        // in between, so the change has to travel down the whole chain.
        f.Place("rider", new Vector3(-3f, 0f, 0f), parent: middle.transform).AddSphere(0.4f);
        f.Step(8, PhysicsKit.Step);
        // One metre per step: -2, -1 (enter), 0, 1 (stays), 2 (exit).
        Assert.Equal(new[] { "enter rider", "stay rider", "stay rider", "exit rider" }, log.events);
    }

    /// <summary>
    /// Random changes of every kind a collider depends on, with the rule checked after each: every live
    /// collider is current, and after a fixed step each has exactly the contacts that its overlaps call for.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void RandomChangesNeverLeaveAColliderStale(int seed)
    {
        // A fixed seed makes a failing run repeat exactly. Adding or removing a random draw
        // anywhere below changes all the draws after it.
        var random = new Random(seed);
        var objects = new List<SceneObject>();
        var all = new List<Collider>();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 16; i++)
        {
            // Parents come only from objects made earlier, so the starting hierarchy can't contain
            // a loop. The first three objects always stand at the scene root.
            var parent = i > 2 && random.Next(2) == 0 ? objects[random.Next(objects.Count)].transform : null;
            var o = f.Place("o" + i, RandomPoint(random), parent: parent);
            objects.Add(o);
            switch (i % 4)
            {
                case 0: all.Add(o.AddBox(new Vector3(1f + random.NextSingle(), 1f, 1f + random.NextSingle()), random.Next(2) == 0)); break;
                case 1: all.Add(o.AddSphere(0.5f + random.NextSingle(), random.Next(2) == 0)); break;
                case 2: all.Add(o.AddCapsule(0.4f, 1.5f + random.NextSingle(), random.Next(2) == 0)); break;
                default:
                    // Of the four objects that reach this branch, number 7 becomes the mover and
                    // 3, 11 and 15 carry kinematic bodies. The run starts with 13 colliders and 3
                    // bodies.
                    if (i == 7) all.Add(o.AddComponent<CharacterMover>());
                    else bodies.Add(o.AddComponent<Rigidbody>(r => r.isKinematic = true));
                    break;
            }
        }
        AssertEveryColliderCurrent(all, "start");

        for (int op = 0; op < 400; op++)
        {
            var o = objects[random.Next(objects.Count)];
            var c = all[random.Next(all.Count)];
            string what;
            switch (random.Next(15))
            {
                case 0: what = "local position"; o.transform.localPosition = RandomPoint(random) * 0.3f; break;
                case 1: what = "world position"; o.transform.position = RandomPoint(random); break;
                case 2: what = "rotation"; o.transform.rotation = PhysicsKit.Yaw(random.Next(360)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, random.NextSingle()); break;
                case 3: what = "scale"; o.transform.localScale = new Vector3(0.5f + random.NextSingle() * 1.5f); break;
                case 4:
                    what = "parent";
                    var candidate = random.Next(4) == 0 ? null : objects[random.Next(objects.Count)].transform;
                    // Hanging an object under one of its own descendants would close a loop, so
                    // such a draw is skipped. One draw in four takes the object to the scene root
                    // instead.
                    if (candidate == null || !candidate.IsChildOf(o.transform)) o.transform.SetParent(candidate, random.Next(2) == 0);
                    break;
                case 5: what = "active"; o.SetActive(!o.activeSelf); break;
                case 6: what = "enabled"; c.enabled = !c.enabled; break;
                case 7:
                    what = "settings";
                    if (c is BoxCollider b) { b.size = new Vector3(0.5f + random.NextSingle() * 2f); b.center = RandomPoint(random) * 0.05f; }
                    else if (c is SphereCollider s) { s.radius = 0.3f + random.NextSingle(); s.center = RandomPoint(random) * 0.05f; }
                    else if (c is CapsuleCollider k) { k.height = 1f + random.NextSingle() * 2f; k.radius = 0.2f + random.NextSingle() * 0.5f; }
                    else ((CharacterMover)c).radius = 0.3f + random.NextSingle() * 0.5f;
                    break;
                case 8: what = "trigger"; c.isTrigger = !c.isTrigger; break;
                case 9: what = "layer"; o.layer = random.Next(3); break;
                case 10:
                    what = "body";
                    if (bodies.Count > 0) { var rb = bodies[random.Next(bodies.Count)]; rb.enabled = !rb.enabled; }
                    break;
                // Reading changes nothing the check looks at, so the loop goes straight on to the
                // next operation. This is the only branch that skips the check.
                case 11: what = "read"; _ = o.transform.position; continue;
                case 12:
                    what = "batch";
                    using (f.scene.Batch())
                    {
                        o.SetActive(true);
                        o.transform.position = RandomPoint(random);
                        // The limit of 40 keeps the pairwise contact check affordable. The list
                        // only grows, so its count also gives each extra object a name of its own.
                        if (all.Count < 40 && random.Next(3) == 0)
                        {
                            var extra = f.Place("x" + all.Count, RandomPoint(random), parent: o.transform).AddSphere(0.4f, true);
                            extra.transform.localPosition = RandomPoint(random) * 0.2f;
                            all.Add(extra);
                        }
                    }
                    break;
                case 13:
                    what = "query";
                    // The query gives the world a reason to bring itself up to date, and the move
                    // after it must still be noticed by the check that follows.
                    physics.CheckSphere(RandomPoint(random), 1f);
                    o.transform.position += new Vector3(0.5f, 0f, 0f);
                    break;
                default:
                    what = "step";
                    f.Step(1, PhysicsKit.Step);
                    // Contacts are compared directly after a step and at no other time, because
                    // the other operations change overlaps without a step that would settle the
                    // contacts.
                    AssertContactsMatchOverlaps(all, $"op {op}");
                    break;
            }
            AssertEveryColliderCurrent(all, $"op {op} ({what})");
        }
    }

    /// <summary>
    /// Points fall within 8 m of the origin in x and z but only 1 m in y. The flat region keeps the
    /// objects close enough for overlaps to be common.
    /// </summary>
    private static Vector3 RandomPoint(Random random) =>
        new(random.NextSingle() * 16f - 8f, random.NextSingle() * 2f - 1f, random.NextSingle() * 16f - 8f);

    /// <summary>Each live collider takes part in one contact per partner that overlaps it and may meet it.</summary>
    private void AssertContactsMatchOverlaps(List<Collider> all, string context)
    {
        foreach (var a in all)
        {
            if (!a.isActiveAndEnabled) continue;
            // Counted from the side of one collider against all the others, so each pair is
            // visited twice and must show up in the count of both partners. The list has to hold
            // every collider in the scene, or the totals would not match.
            int expected = 0;
            foreach (var b in all)
            {
                // Two solids never form a contact here; at least one of the pair has to be a
                // trigger. Colliders on the same object don't count as partners either.
                if (b == a || !b.isActiveAndEnabled || b.sceneObject == a.sceneObject || (!a.isTrigger && !b.isTrigger)) continue;
                var body = PhysicsWorld.FindBody(a.sceneObject);
                // The null check matters: two colliders without a body would otherwise compare
                // equal and be taken for parts of one body.
                if (body != null && body == PhysicsWorld.FindBody(b.sceneObject)) continue;
                if (!physics.LayersCollide(PhysicsWorld.SafeLayer(a.sceneObject.layer), PhysicsWorld.SafeLayer(b.sceneObject.layer))) continue;
                // Tests freshly computed shapes and not the held ones, so a stale shape in the
                // world can't make a wrong count look right.
                if (PhysicsGeometry.Overlap(a.ComputeShape(), b.ComputeShape())) expected++;
            }
            Assert.True(expected == a.contactCount, $"{context}: {a.name} has {a.contactCount} contacts, its overlaps call for {expected}");
        }
    }
}
