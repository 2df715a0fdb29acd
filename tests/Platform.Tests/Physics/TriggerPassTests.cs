/*
 * Checks how the physics step turns overlapping colliders into enter, stay and exit calls on the
 * components of both sides. A test places boxes and spheres, usually through Zone and Actor,
 * advances the scene with f.Step and compares the strings each TriggerLog gathered, which hold the
 * kind of call and the partner's name. Those lists keep growing during a test, so later asserts
 * repeat the earlier events or look at the last one. Changes in the middle of dispatch are made
 * through a log's reaction, which runs inside the call. The last two tests use random motion and a
 * long steady run instead of a fixed script.
 */
namespace CourierTown.Platform.Tests.Physics;

public sealed class TriggerPassTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees colliders or
    /// open pairs left by another.
    /// </summary>
    private readonly SceneFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A 2 m trigger box at the origin with a log.</summary>
    private TriggerLog Zone(string name = "zone", Vector3 position = default, bool trigger = true)
    {
        var o = f.Place(name, position);
        o.AddBox(new Vector3(2f, 2f, 2f), trigger);
        return o.AddComponent<TriggerLog>();
    }

    /// <summary>
    /// The sphere is solid by default, so a pair with Zone reports because the box is the trigger.
    /// Two default actors that overlap report nothing to each other, which lets tests stack several
    /// of them in one zone.
    /// </summary>
    private TriggerLog Actor(string name, Vector3 position, bool trigger = false, float radius = 0.5f)
    {
        var o = f.Place(name, position);
        o.AddSphere(radius, trigger);
        return o.AddComponent<TriggerLog>();
    }

    [Fact]
    public void ObjectMovedByFixedStepsEntersStaysAndExitsOnBothSides()
    {
        var zone = Zone();
        var actor = Actor("actor", new Vector3(-3.1f, 0f, 0f));
        // 0.5 m per step: the sphere (radius 0.5) overlaps the box (half size 1) while |x| <= 1.5.
        actor.sceneObject.AddComponent<Drift>(d => d.velocity = new Vector3(25f, 0f, 0f));
        var perStep = new List<string>();
        for (int i = 0; i < 14; i++)
        {
            // The list's length before the step marks where that step's events begin. Cutting it
            // there pins each call to an exact step and not just to an order.
            int before = zone.events.Count;
            f.Step(1, PhysicsKit.Step);
            perStep.Add(string.Join(",", zone.events.GetRange(before, zone.events.Count - before)));
        }
        // Positions after each step: -2.6, -2.1, -1.6, -1.1 (enter), -0.6 ... 1.4 (stays), 1.9 (exit).
        Assert.Equal(
            new[] { "", "", "", "enter actor", "stay actor", "stay actor", "stay actor", "stay actor", "stay actor", "exit actor", "", "", "", "" },
            perStep);
        // Each side names its partner, so swapping the name in the zone's list must give the
        // actor's list, call for call.
        Assert.Equal(zone.events.ConvertAll(e => e.Replace("actor", "zone")), actor.events);
    }

    /// <summary>
    /// Overrides one callback and leaves the other two alone, as StaysOnly and ExitsOnly do for
    /// theirs, so a component's calls can be checked one kind at a time.
    /// </summary>
    private sealed class EntersOnly : Component
    {
        public readonly List<string> events = new();

        protected internal override void OnTriggerEnter(Collider other) => events.Add("enter");
    }

    private sealed class StaysOnly : Component
    {
        public int stays;

        protected internal override void OnTriggerStay(Collider other) => stays++;
    }

    private sealed class ExitsOnly : Component
    {
        public int exits;

        protected internal override void OnTriggerExit(Collider other) => exits++;
    }

    /// <summary>Each handler hears the calls it overrides, whatever the handlers on the other side override.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HandlersOfSomeCallsHearJustThose(bool staysOnTheBody)
    {
        var body = f.Place("body", Vector3.Zero);
        body.AddComponent<Rigidbody>(r => r.isKinematic = true);
        var zone = f.Place("zone", Vector3.Zero, parent: body.transform);
        zone.AddBox(new Vector3(2f, 2f, 2f), trigger: true);
        // The collider sits on a child of the Rigidbody's object, so its calls can be heard on
        // either object; the flag picks where the stay handler goes.
        var stays = (staysOnTheBody ? body : zone).AddComponent<StaysOnly>();
        var actor = f.Place("actor", new Vector3(-3.1f, 0f, 0f));
        actor.AddSphere(0.5f);
        actor.AddComponent<Drift>(d => d.velocity = new Vector3(25f, 0f, 0f));
        var enters = actor.AddComponent<EntersOnly>();
        var exits = actor.AddComponent<ExitsOnly>();

        // The path is the one of the test above: enter on step 4, stays on steps 5 to 9, exit on
        // step 10. That makes one enter, five stays and one exit, split over three components on
        // two sides.
        f.Step(14, PhysicsKit.Step);

        Assert.Equal(new[] { "enter" }, enters.events);
        Assert.Equal(5, stays.stays);
        Assert.Equal(1, exits.exits);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void PairsReportWhenAtLeastOneSideIsATrigger(bool zoneIsTrigger, bool actorIsTrigger, bool reports)
    {
        var zone = Zone(trigger: zoneIsTrigger);
        var actor = Actor("actor", Vector3.Zero, actorIsTrigger);
        f.Step(3, PhysicsKit.Step);
        // The step that opens a pair sends an enter and no stay, so three steps give one enter and
        // two stays. The actor's side must count the same three.
        var expected = reports ? new[] { "enter actor", "stay actor", "stay actor" } : Array.Empty<string>();
        Assert.Equal(expected, zone.events);
        Assert.Equal(reports ? 3 : 0, actor.events.Count);
    }

    [Fact]
    public void CollidersOfOneObjectOrOneBodyNeverReportEachOther()
    {
        // A trigger and a solid collider in one spot would report if they stood on separate
        // objects; sharing the object is what keeps them silent.
        var single = f.Place("single", Vector3.Zero);
        single.AddBox(Vector3.One, trigger: true);
        single.AddSphere(0.5f);
        var singleLog = single.AddComponent<TriggerLog>();

        var body = f.Place("body", new Vector3(10f, 0f, 0f));
        body.AddComponent<Rigidbody>(r => r.isKinematic = true);
        var part1 = f.Place("part1", new Vector3(10f, 0f, 0f), parent: body.transform);
        part1.AddBox(Vector3.One, trigger: true);
        // The parts are 0.2 m apart, deep inside each other, and both are triggers. Their common
        // Rigidbody is the one reason they do not pair.
        var part2 = f.Place("part2", new Vector3(10.2f, 0f, 0f), parent: body.transform);
        part2.AddSphere(0.5f, trigger: true);
        var partLog = part1.AddComponent<TriggerLog>();

        f.Step(2, PhysicsKit.Step);
        Assert.Empty(singleLog.events);
        Assert.Empty(partLog.events);
        // Silent logs could also mean that a pair was opened and not delivered; a contact count of
        // zero rules that out.
        Assert.Equal(0, f.scene.physics.contactCount);
    }

    [Fact]
    public void ColliderBelowARigidbodyReportsToTheBodysObjectToo()
    {
        var body = f.Place("coin", Vector3.Zero);
        body.AddComponent<Rigidbody>(r => r.isKinematic = true);
        var bodyLog = body.AddComponent<TriggerLog>();
        var touch = f.Place("touch", Vector3.Zero, parent: body.transform);
        touch.AddSphere(0.5f, trigger: true);
        var touchLog = touch.AddComponent<TriggerLog>();
        // The centres are 0.5 m apart and the radii add up to 1, so the pair opens on the first
        // step. It is delivered to the touch object and to the object of its attachedRigidbody.
        Actor("player", new Vector3(0.5f, 0f, 0f));

        f.Step(1, PhysicsKit.Step);
        Assert.Equal(new[] { "enter player" }, touchLog.events);
        Assert.Equal(new[] { "enter player" }, bodyLog.events);
        Assert.Same(body.GetComponent<Rigidbody>(), touch.GetComponent<SphereCollider>()!.attachedRigidbody);
    }

    /// <summary>A pair that began with nobody listening on one side is heard there as soon as a handler comes.</summary>
    [Theory]
    [InlineData("added to the zone")]
    [InlineData("enabled on the zone")]
    [InlineData("added to the zone's body")]
    [InlineData("body made above the zone")]
    public void HandlersThatComeDuringAPairHearItsStays(string how)
    {
        var body = f.Place("body", Vector3.Zero);
        var bodyLog = how == "body made above the zone" ? body.AddComponent<TriggerLog>() : null;
        // In the last case the parent gets its log first and its Rigidbody only later, so the pair
        // begins while the parent is not a body. In the other cases the body is there from the
        // start.
        if (bodyLog == null) body.AddComponent<Rigidbody>(r => r.isKinematic = true);
        var zone = f.Place("zone", Vector3.Zero, parent: body.transform);
        zone.AddBox(new Vector3(2f, 2f, 2f), trigger: true);
        var waiting = zone.AddComponent<TriggerLog>();
        // Disabled before the first step, so it misses the enter like a handler that does not
        // exist yet.
        waiting.enabled = false;
        var actor = Actor("actor", Vector3.Zero);
        // These steps open the pair with no enabled handler listening on the zone's side; the
        // actor hears an enter and a stay.
        f.Step(2, PhysicsKit.Step);

        TriggerLog late;
        if (how == "added to the zone") late = zone.AddComponent<TriggerLog>();
        else if (how == "enabled on the zone") (late = waiting).enabled = true;
        else if (bodyLog == null) late = body.AddComponent<TriggerLog>();
        else
        {
            // Until then the log's object was only a parent, whose components hear nothing of the zone.
            Assert.Empty(bodyLog.events);
            body.AddComponent<Rigidbody>(r => r.isKinematic = true);
            late = bodyLog;
        }
        // The late handler hears two stays here, none in the step while it is disabled and one
        // after it is enabled again. That is three stays and no enter, since the pair itself stays
        // open throughout.
        f.Step(2, PhysicsKit.Step);
        late.enabled = false;
        f.Step(1, PhysicsKit.Step);
        late.enabled = true;
        f.Step(1, PhysicsKit.Step);

        Assert.Equal(new[] { "stay actor", "stay actor", "stay actor" }, late.events);
        // Six steps of one unbroken pair give one enter and five stays. Closing and reopening the
        // pair, for instance when the body is made, would add an exit and raise the count.
        Assert.Equal(6, actor.events.Count);
    }

    [Theory]
    [InlineData("disable collider", false)]
    [InlineData("deactivate object", false)]
    [InlineData("deactivate parent", false)]
    [InlineData("destroy now", false)]
    [InlineData("destroy object", true)]
    [InlineData("destroy collider", true)]
    public void RemovingOneSideDuringAnOverlapSendsExitToTheOther(string how, bool atEndOfFrame)
    {
        var zone = Zone();
        var parent = f.Place("parent", Vector3.Zero);
        var actorObject = f.Place("actor", Vector3.Zero, parent: parent.transform);
        var sphere = actorObject.AddSphere(0.5f);
        // Two steps bring the pair past its enter, so a further stay in the expected lists can be
        // told from the exit.
        f.Step(2, PhysicsKit.Step);
        Assert.Equal(new[] { "enter actor", "stay actor" }, zone.events);

        switch (how)
        {
            case "disable collider": sphere.enabled = false; break;
            case "deactivate object": actorObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": f.scene.Destroy(actorObject); break;
            case "destroy now": f.scene.DestroyImmediate(actorObject); break;
            case "destroy collider": f.scene.Destroy(sphere); break;
        }
        // More steps run than the exit needs; the extra ones show that nothing follows it.
        f.Step(3, PhysicsKit.Step);
        // Destruction waits for the end of the frame, so the pair still stays through that frame's step.
        var expected = atEndOfFrame
            ? new[] { "enter actor", "stay actor", "stay actor", "exit actor" }
            : new[] { "enter actor", "stay actor", "exit actor" };
        Assert.Equal(expected, zone.events);
        Assert.Equal(0, f.scene.physics.contactCount);
    }

    [Fact]
    public void ExitOnDisableReachesOnlyTheSidesStillEnabledAndReenablingEntersAgain()
    {
        var zone = Zone();
        var actor = Actor("actor", Vector3.Zero);
        f.Step(1, PhysicsKit.Step);

        zone.sceneObject.SetActive(false);
        // The deactivated zone hears nothing; the actor hears the zone leave at once, not a step later.
        Assert.Equal(new[] { "enter actor" }, zone.events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, actor.events);

        // The way back in is a new pair: both sides hear an enter and not a stay, although neither
        // object has moved.
        zone.sceneObject.SetActive(true);
        f.Step(1, PhysicsKit.Step);
        Assert.Equal(new[] { "enter actor", "enter actor" }, zone.events);
        Assert.Equal(new[] { "enter zone", "exit zone", "enter zone" }, actor.events);

        // Disabling only the collider leaves the zone's other components enabled: they hear the exit too.
        zone.GetComponent<BoxCollider>()!.enabled = false;
        Assert.Equal("exit actor", zone.events[^1]);
        Assert.Equal("exit zone", actor.events[^1]);
    }

    [Fact]
    public void LayerMatrixDecidesWhichLayersMeet()
    {
        var zone = Zone();
        zone.sceneObject.layer = 8;
        var actor = Actor("actor", Vector3.Zero);
        actor.sceneObject.layer = 9;
        f.scene.physics.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8): the order of the two layers makes no difference.
        Assert.True(f.scene.physics.GetIgnoreLayerCollision(9, 8));
        f.Step(2, PhysicsKit.Step);
        Assert.Empty(zone.events);

        // Passing false lets the layers meet again. The overlap was there all along, but no pair
        // was open, so the next step sends an enter.
        f.scene.physics.IgnoreLayerCollision(8, 9, false);
        f.Step(1, PhysicsKit.Step);
        Assert.Equal(new[] { "enter actor" }, zone.events);

        // Moving the actor to a layer the zone ignores ends the pair at the next step.
        f.scene.physics.IgnoreLayerCollision(8, 10);
        actor.sceneObject.layer = 10;
        f.Step(1, PhysicsKit.Step);
        Assert.Equal(new[] { "enter actor", "exit actor" }, zone.events);
    }

    /// <summary>
    /// The sphere's radius is 0.35. Unturned, the box's face is at 1, so contact ends at 1.35 and a
    /// distance of 1.6 misses. Turned by 45 degrees, its corner points along x at 1.41, so contact
    /// reaches to 1.76 and both 1.6 and 1.2 hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.6f, false)] // just past the face of the unturned box
    [InlineData(45f, 1.6f, true)] // the turned box reaches its corner out to 1.41 + 0.5
    [InlineData(45f, 1.2f, true)]
    public void TurnedBoxesUseTheirRealShape(float yaw, float distance, bool overlaps)
    {
        var o = f.Place("zone", Vector3.Zero, PhysicsKit.Yaw(yaw));
        o.AddBox(new Vector3(2f, 2f, 2f), trigger: true);
        var zone = o.AddComponent<TriggerLog>();
        Actor("actor", new Vector3(distance, 0f, 0f), radius: 0.35f);
        f.Step(1, PhysicsKit.Step);
        // One step can give an overlapping pair no more than its enter, so a count of one means
        // overlap and zero means none.
        Assert.Equal(overlaps, zone.events.Count == 1);
    }

    [Fact]
    public void SphereNearTheCornerOfATurnedBoxStaysOutsideAlthoughTheBoundsOverlap()
    {
        // A test of bounds alone would report here, as the sphere's bounds start at 0.95 on x and
        // z. The true gap is along the diagonal: the centre is 1.70 from the origin and the face
        // is at 1, which leaves 0.70 against a radius of 0.25.
        var o = f.Place("zone", Vector3.Zero, PhysicsKit.Yaw(45f));
        o.AddBox(new Vector3(2f, 2f, 2f), trigger: true);
        var zone = o.AddComponent<TriggerLog>();
        // (1.2, 1.2) lies inside the bounds (reach 1.41 on x and z) but 0.7 beyond the turned face.
        Actor("actor", new Vector3(1.2f, 0f, 1.2f), radius: 0.25f);
        f.Step(1, PhysicsKit.Step);
        Assert.Empty(zone.events);
    }

    [Fact]
    public void ScaledParentsScaleTheShape()
    {
        var parent = f.Place("parent", Vector3.Zero);
        // The unit box's half size of 0.5 becomes 1.5 under this scale. The sphere reaches in to
        // 1.8 - 0.4 = 1.4, so it overlaps the scaled box and would be far from the unscaled one.
        parent.transform.localScale = new Vector3(3f, 3f, 3f);
        var child = f.Place("zone", Vector3.Zero, parent: parent.transform);
        child.AddBox(Vector3.One, trigger: true);
        var zone = child.AddComponent<TriggerLog>();
        Actor("actor", new Vector3(1.8f, 0f, 0f), radius: 0.4f);
        f.Step(1, PhysicsKit.Step);
        Assert.Single(zone.events);
    }

    [Fact]
    public void HandlerThatDestroysTheOtherObjectOnEnterEndsThePairCleanly()
    {
        var zone = Zone();
        var a = Actor("a", Vector3.Zero);
        var b = Actor("b", new Vector3(0.2f, 0f, 0f));
        // The partner is destroyed while its own enter is being delivered, so its exit has to go
        // out from within the dispatch. That is why the zone hears "exit a" before "enter b",
        // though both pairs began in the same step.
        zone.reaction = (self, kind, other) =>
        {
            if (kind == "enter") f.scene.DestroyImmediate(other.sceneObject);
        };
        f.Step(3, PhysicsKit.Step);
        Assert.Equal(new[] { "enter a", "exit a", "enter b", "exit b" }, zone.events);
        // Each actor heard its enter and the zone's leaving, whatever side went first.
        Assert.Equal(a.events.Count(e => e.StartsWith("enter", StringComparison.Ordinal)), a.events.Count(e => e.StartsWith("exit", StringComparison.Ordinal)));
        Assert.Equal(0, f.scene.physics.contactCount);
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void HandlerThatDisablesItsOwnZoneOnEnterClosesEveryOpenPair()
    {
        var zone = Zone();
        Actor("a", Vector3.Zero);
        Actor("b", new Vector3(0.2f, 0f, 0f));
        var collider = zone.GetComponent<BoxCollider>()!;
        zone.reaction = (self, kind, other) =>
        {
            if (kind == "enter") collider.enabled = false;
        };
        f.Step(3, PhysicsKit.Step);
        // The first enter shuts the zone; the second pair never delivered its enter, so it reports nothing.
        Assert.Equal(2, zone.events.Count);
        Assert.StartsWith("enter ", zone.events[0]);
        // The test does not fix which actor is heard first, only that the exit names the same one
        // as the enter.
        Assert.Equal(zone.events[0].Replace("enter", "exit"), zone.events[1]);
        Assert.Equal(0, f.scene.physics.contactCount);
    }

    [Fact]
    public void ColliderEnabledByAHandlerEntersAtTheNextStep()
    {
        var zone = Zone();
        var late = Actor("late", Vector3.Zero);
        var lateSphere = late.GetComponent<SphereCollider>()!;
        // Turned off before the first step, so it opens no pair although it stands in the middle
        // of the zone.
        lateSphere.enabled = false;
        Actor("first", Vector3.Zero);
        zone.reaction = (self, kind, other) =>
        {
            if (kind == "enter" && other.name == "first") lateSphere.enabled = true;
        };
        // The sphere comes on while this step is dispatching. It already overlaps, yet its enter
        // has to wait for the next step.
        f.Step(1, PhysicsKit.Step);
        Assert.Equal(new[] { "enter first" }, zone.events);
        f.Step(1, PhysicsKit.Step);
        // Within a step enters come before stays.
        Assert.Equal(new[] { "enter first", "enter late", "stay first" }, zone.events);
    }

    [Fact]
    public void ThrowingHandlerIsLoggedAndTheOthersStillHearTheirCalls()
    {
        // With this policy an exception from a handler ends up in f.Errors and the step goes on to
        // the remaining calls.
        f.scene.exceptionPolicy = ExceptionPolicy.Log;
        var zone = Zone();
        var actor = Actor("actor", Vector3.Zero);
        zone.reaction = (self, kind, other) =>
        {
            if (kind == "enter") throw new InvalidOperationException("zone handler failed");
        };
        f.Step(2, PhysicsKit.Step);
        Assert.Equal(new[] { "enter zone", "stay zone" }, actor.events);
        // The enter is in the zone's own list because the log notes an event before it runs the
        // reaction. The stay shows that a handler that threw keeps getting calls.
        Assert.Equal(new[] { "enter actor", "stay actor" }, zone.events);
        Assert.Single(f.Errors(), e => e.Contains("zone handler failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Random motion and random changes made from inside handlers, checked against two rules: every receiver
    /// hears enter, stays, exit in that order per partner, and what it last heard matches the real overlaps.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomChangesDuringDispatchKeepEveryPairConsistent(int seed)
    {
        // Setup, motion and handlers draw from this one generator, so a seed repeats a run only as
        // long as the calls are dispatched in the same order.
        var random = new Random(seed);
        var logs = new List<TriggerLog>();
        var spheres = new List<SphereCollider>();
        for (int i = 0; i < 24; i++)
        {
            var o = f.Place("s" + i, new Vector3(random.NextSingle() * 8f, 0f, random.NextSingle() * 8f));
            // Every third sphere is solid and the rest are triggers, so the mix also holds solid
            // pairs, which must stay silent.
            spheres.Add(o.AddSphere(0.5f + random.NextSingle(), trigger: i % 3 != 0));
            // With logDisable the log writes "off" when it is disabled. The replay below needs
            // that mark, because a disabled receiver gets no exits for its open pairs.
            logs.Add(o.AddComponent<TriggerLog>(l => l.logDisable = true));
        }
        foreach (var log in logs)
        {
            log.reaction = (self, kind, other) =>
            {
                int roll = random.Next(40);
                // The victim may be the receiver itself, its partner or a sphere with no part in
                // this call. Three rolls in 40 change something, so most calls pass without a
                // change.
                var victim = spheres[random.Next(spheres.Count)];
                if (roll == 0) victim.enabled = !victim.enabled;
                else if (roll == 1) victim.sceneObject.SetActive(!victim.sceneObject.activeSelf);
                else if (roll == 2) victim.transform.position += new Vector3(random.NextSingle() * 4f - 2f, 0f, 0f);
            };
        }
        for (int step = 0; step < 150; step++)
        {
            foreach (var s in spheres)
            {
                if (random.Next(4) == 0) s.transform.position += new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f);
                if (random.Next(60) == 0) s.enabled = !s.enabled;
            }
            f.Step(1, PhysicsKit.Step);
        }
        // Settle: no more changes from handlers, one clean step.
        foreach (var log in logs) log.reaction = null;
        // Changes made in the last random step may not be reported until the next one. This step
        // brings what was last heard in line with the final positions, which the second rule
        // relies on.
        f.Step(1, PhysicsKit.Step);

        for (int i = 0; i < logs.Count; i++)
        {
            // Replays one receiver's log, with true for a partner it is inside of. Names are the
            // keys, which works because "s" + i is unique.
            var open = new Dictionary<string, bool>();
            foreach (var e in logs[i].events)
            {
                var parts = e.Split(' ');
                if (parts[0] == "off")
                {
                    open.Clear();
                    continue;
                }
                // A partner not heard of yet, or forgotten at an "off", counts as outside. An
                // enter needs that state; a stay or exit needs the opposite.
                bool inside = open.GetValueOrDefault(parts[1]);
                if (parts[0] == "enter") Assert.False(inside, $"{logs[i].name}: second enter of {parts[1]}");
                else Assert.True(inside, $"{logs[i].name}: {parts[0]} of {parts[1]} without enter");
                open[parts[1]] = parts[0] != "exit";
            }
            for (int j = 0; j < spheres.Count; j++)
            {
                if (i == j) continue;
                var a = spheres[i];
                var b = spheres[j];
                // Two solid spheres are never live, so the check below also demands that nothing
                // was heard between them.
                bool live = a.isActiveAndEnabled && b.isActiveAndEnabled && (a.isTrigger || b.isTrigger);
                // Only a receiver that is itself enabled hears calls; its collider may be off.
                if (!logs[i].isActiveAndEnabled) continue;
                // Nothing here is scaled, so the radii can be added as they are, and spheres that
                // just touch count as overlapping. With radii 0.5 and 1.2 the reach is 1.7.
                float reach = a.radius + b.radius;
                bool overlapping = live && Vector3.Distance(a.transform.position, b.transform.position) <= reach;
                Assert.True(overlapping == open.GetValueOrDefault(b.name),
                    $"{a.name} and {b.name}: overlapping {overlapping}, last heard {(open.GetValueOrDefault(b.name) ? "inside" : "outside")}");
            }
        }
    }

    [Fact]
    public void SteadyStepsAllocateNothing()
    {
        var counters = new List<TriggerCounter>();
        var movers = new List<Transform>();
        // Boxes 2 m wide stand 3 m apart in 10 rows of 20, so they do not touch each other. Half
        // of them are triggers, and those pair with the solid movers alone.
        for (int i = 0; i < 200; i++)
        {
            var o = f.Place("z" + i, new Vector3(i % 20 * 3f, 0f, i / 20 * 3f));
            o.AddBox(new Vector3(2f, 2f, 2f), trigger: i % 2 == 0);
            // A counter takes the place of the log, whose event strings would themselves allocate.
            counters.Add(o.AddComponent<TriggerCounter>());
        }
        for (int i = 0; i < 30; i++)
        {
            var o = f.Place("m" + i, new Vector3(i * 2f, 0f, i % 7 * 4f));
            o.AddSphere(0.6f);
            o.AddComponent<TriggerCounter>();
            movers.Add(o.transform);
        }
        var physics = f.scene.physics;
        // Moves every sphere along its own ellipse around (30, 15), near the middle of the boxes,
        // then steps the physics directly so the rest of a frame stays out of the measurement. The
        // offset continues the angle from an earlier run, so the movers do not jump.
        void Run(int steps, int offset)
        {
            for (int s = 0; s < steps; s++)
            {
                for (int i = 0; i < movers.Count; i++)
                {
                    float angle = (s + offset) * 0.05f + i;
                    movers[i].position = new Vector3(30f + MathF.Cos(angle) * (5f + i), 0f, 15f + MathF.Sin(angle) * (5f + i % 9));
                }
                physics.Step();
            }
        }
        // Warms up before measuring. At 0.05 rad per step this is nearly twelve rounds, so the
        // measured steps meet pairs like those already seen and need no more room.
        Run(1500, 0);
        int start = 1500;
        long allocated = Allocations.Smallest(() =>
        {
            Run(100, start);
            start += 100;
        });
        Assert.Equal(0, allocated);
        // Guards against an empty result: no allocation would prove little if the movers crossed
        // nothing. Only the boxes' counters are added up, so an exit is not counted on both sides.
        int exits = 0;
        foreach (var c in counters) exits += c.exits;
        Assert.True(exits > 100, $"the movers should cross many zones, saw {exits} exits");
    }
}
