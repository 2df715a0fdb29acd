/*
 * Checks when objects and components are created, enabled, disabled and destroyed, and how often
 * each hook runs. The tests build a small hierarchy, change it between or inside frames, step the
 * scene and compare the hook log. Partner records what a sibling looked like during OnCreate,
 * which the log cannot show. Three rules recur: a batch holds creation back until it ends, an
 * inactive object holds it back until it is activated, and Destroy waits for the end of a frame
 * where DestroyImmediate acts at once.
 */
namespace CourierTown.Platform.Tests.Core;

/// <summary>Creation, activation, enabling and destruction of objects and components.</summary>
public sealed class LifecycleTests : IDisposable
{
    private readonly SceneFixture fixture = new();
    private readonly HookLog log = new();

    private Scene scene => fixture.scene;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Notes in OnCreate which sibling it could find and whether that sibling had been created yet.
    /// With several siblings the last one found wins.
    /// </summary>
    private sealed class Partner : Component
    {
        public Partner? foundInCreate;
        public bool partnerWasCreated;
        public bool wasCreated;

        protected internal override void OnCreate()
        {
            // Set before the search, so a sibling created later sees this one as created.
            wasCreated = true;
            foreach (var other in sceneObject.GetComponents<Partner>())
            {
                if (other == this) continue;
                foundInCreate = other;
                partnerWasCreated = other.wasCreated;
            }
        }
    }

    /// <summary>
    /// Compares the scene with a plain list over 12 rounds of ten creations and six removals. The
    /// list grows by four a round, so it is never empty when a victim is picked or its first item
    /// is read.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectsOutliveDestroyedOnesInTheOrderTheyWereMade(bool immediately)
    {
        var live = new List<SceneObject>();
        // The fixed seed gives the same victims and children on each run, so a failure can be
        // repeated.
        var random = new Random(5);
        int made = 0;
        for (int round = 0; round < 12; round++)
        {
            for (int i = 0; i < 10; i++)
            {
                var o = scene.CreateObject("o" + made++);
                // The counter was already raised for the name, so the first object tagged here is
                // o6, with made at 7.
                o.tag = made % 7 == 0 ? "Seventh" : "Untagged";
                o.AddComponent<Partner>();
                // Some come with a child, which goes with its parent.
                if (random.Next(3) == 0) scene.CreateObject("child", o.transform);
                live.Add(o);
            }
            for (int i = 0; i < 6; i++)
            {
                var victim = live[random.Next(live.Count)];
                // Removing from the list keeps the others in creation order, which is the order
                // the scene's searches must return.
                live.Remove(victim);
                if (immediately) scene.DestroyImmediate(victim);
                else scene.Destroy(victim);
            }
            // Deferred destruction takes effect at the end of this frame, so the comparisons below
            // must come after it.
            fixture.Step();

            Assert.Equal(live, scene.FindAll<Partner>().Select(p => p.sceneObject));
            Assert.Same(live[0], scene.FindFirst<Partner>()!.sceneObject);
            // When no tagged object is left both sides are null, so this also checks that a failed
            // search gives null.
            Assert.Same(live.FirstOrDefault(o => o.tag == "Seventh"), scene.FindWithTag("Seventh"));
            // Children carry no Partner and are missing from the list, so they are added
            // separately to match the scene's total.
            int children = live.Sum(o => o.transform.childCount);
            Assert.Equal(live.Count + children, scene.objectCount);
        }
    }

    [Fact]
    public void ABatchCreatesItsComponentsTogetherSoSiblingsFindEachOther()
    {
        var o = scene.CreateObject("pair");
        Partner first, second;
        using (scene.Batch())
        {
            first = o.AddComponent<Partner>();
            HookProbe.Add(o, log, "probe");
            second = o.AddComponent<Partner>();
            Assert.False(first.wasCreated);
            Assert.Empty(log.entries);
        }

        // Both components were attached before either OnCreate ran, so each finds the other.
        // Creation still goes in the order of adding: the first sees a partner not yet created,
        // the second sees one that is.
        Assert.Same(second, first.foundInCreate);
        Assert.Same(first, second.foundInCreate);
        Assert.False(first.partnerWasCreated);
        Assert.True(second.partnerWasCreated);
        Assert.Equal(new[] { "probe.OnCreate", "probe.OnEnable" }, log.entries);
    }

    [Fact]
    public void NestedBatchesCreateOnlyWhenTheOutermostEnds()
    {
        var o = scene.CreateObject("o");
        using (scene.Batch())
        {
            // The inner batch ends on this line, yet nothing is created while the outer one is
            // open.
            using (scene.Batch()) HookProbe.Add(o, log, "inner");
            Assert.Empty(log.entries);
            HookProbe.Add(o, log, "outer");
        }
        Assert.Equal(new[] { "inner.OnCreate", "inner.OnEnable", "outer.OnCreate", "outer.OnEnable" }, log.entries);
    }

    [Fact]
    public void AnObjectActivatedInsideALaterBatchIsCreatedWhenThatBatchEnds()
    {
        var o = scene.CreateObject("parked");
        using (scene.Batch())
        {
            HookProbe.Add(o, log, "p");
            // Switched off before the batch ends, so the end of the batch passes the component
            // over and the log stays empty.
            o.SetActive(false);
        }
        Assert.Empty(log.entries);

        using (scene.Batch())
        {
            o.SetActive(true);
            Assert.Empty(log.entries);
        }

        Assert.Equal(new[] { "p.OnCreate", "p.OnEnable" }, log.entries);
        fixture.Step();
        // The start and the first update both happen in this one frame after the late creation.
        Assert.Equal(1, o.GetComponent<HookProbe>()!.updates);
    }

    [Fact]
    public void ComponentsOnAnInactiveObjectAreCreatedOnFirstActivation()
    {
        var parent = scene.CreateObject("parent");
        parent.SetActive(false);
        var child = scene.CreateObject("child", parent.transform);
        var probe = HookProbe.Add(child, log, "child");
        fixture.Step(3);
        Assert.Empty(log.entries);
        // The child was never switched off itself; the inactive parent is enough to make it
        // inactive in the hierarchy.
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        fixture.Step();

        // Creation happens inside SetActive, and the next frame runs the start and the first pass
        // of each update. The three earlier frames leave no trace.
        Assert.Equal(new[] { "child.OnCreate", "child.OnEnable", "child.OnStart", "child.OnFixedUpdate", "child.OnUpdate", "child.OnLateUpdate" },
            log.entries);
        Assert.Equal(1, probe.updates);
    }

    [Fact]
    public void DeactivatingAParentDisablesItsChildrenAndStopsTheirRoutines()
    {
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.transform);
        var ownOff = scene.CreateObject("ownOff", parent.transform);
        var parentProbe = HookProbe.Add(parent, log, "parent");
        var childProbe = HookProbe.Add(child, log, "child");
        HookProbe.Add(ownOff, log, "ownOff");
        ownOff.SetActive(false);
        fixture.Step();
        // With 100 steps the routine cannot finish by itself within this test, so isDone below can
        // only come from the deactivation.
        var routine = childProbe.StartRoutine(childProbe.Steps(100));
        log.Clear();

        parent.SetActive(false);

        // ownOff logs nothing because it was already disabled. The child keeps activeSelf true,
        // which is how it comes back when the parent does.
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable" }, log.entries);
        Assert.True(routine.isDone);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Assert.False(childProbe.isActiveAndEnabled);

        log.Clear();
        fixture.Step(3);
        Assert.Empty(log.entries);

        parent.SetActive(true);
        fixture.Step();

        // Started components do not start again; the routine stays stopped; an object switched off on its own stays off.
        Assert.Equal(new[]
        {
            "parent.OnEnable", "child.OnEnable",
            "parent.OnFixedUpdate", "child.OnFixedUpdate", "parent.OnUpdate", "child.OnUpdate",
            "parent.OnLateUpdate", "child.OnLateUpdate",
        }, log.entries);
        Assert.False(ownOff.activeInHierarchy);
        // One update from the frame before the parent was switched off and one from the frame
        // after it came back.
        Assert.Equal(2, parentProbe.updates);
    }

    [Fact]
    public void DisablingAComponentBeforeItStartedDelaysItsStartUntilEnabled()
    {
        var probe = HookProbe.Add(scene.CreateObject("p"), log, "p");
        probe.enabled = false;
        fixture.Step(2);
        // The two frames add no OnStart and no updates: a component must be enabled to start.
        Assert.Equal(new[] { "p.OnCreate", "p.OnEnable", "p.OnDisable" }, log.entries);

        log.Clear();
        probe.enabled = true;
        fixture.Step();
        Assert.Equal("p.OnEnable", log.entries[0]);
        Assert.Equal("p.OnStart", log.entries[1]);
        Assert.Equal(1, probe.updates);
    }

    [Fact]
    public void AComponentLongWaitingForItsEnableStartsWhenAnEarlierStartEnablesIt()
    {
        var waiting = HookProbe.Add(scene.CreateObject("w"), log, "w");
        // It has been created but not started, so it stays in the start queue through the five
        // frames below.
        waiting.enabled = false;
        fixture.Step(5);
        var starter = HookProbe.Add(scene.CreateObject("s"), log, "s");
        starter.onStart = _ => waiting.enabled = true;
        log.Clear();

        // The waiting one sits before the starter in the queue, so the first start pass has gone past it when it
        // is enabled; the pass before the updates of the same frame starts it.
        fixture.Step();
        // The filter leaves out the update hooks, so only the order of enabling and starting is
        // compared.
        Assert.Equal(new[] { "s.OnStart", "w.OnEnable", "w.OnStart" }, log.entries.Where(e => e.Contains("Start") || e.Contains("Enable")).ToArray());
        Assert.Equal(1, waiting.updates);
    }

    [Fact]
    public void DestroyingRunsDisableThenDestroyForTheWholeSubtreeOnce()
    {
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.transform);
        HookProbe.Add(parent, log, "parent");
        HookProbe.Add(child, log, "child");
        var disabled = HookProbe.Add(child, log, "disabled");
        // Its OnDisable runs here and is cleared from the log below, so destruction must give it
        // OnDestroy alone.
        disabled.enabled = false;
        fixture.Step();
        log.Clear();

        // Destroying the parent twice, and the child both alone and through its parent, must still
        // run each hook once. The calls after the first frame hit objects that are already gone
        // and must do nothing.
        scene.Destroy(parent);
        scene.Destroy(parent);
        scene.Destroy(child);
        fixture.Step();
        scene.Destroy(parent);
        scene.DestroyImmediate(parent);
        fixture.Step();

        var hooks = log.entries.FindAll(e => e.EndsWith("Disable") || e.EndsWith("Destroy"));
        // The whole subtree is disabled first, parent before child, and only then destroyed in the
        // same order.
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy", "disabled.OnDestroy" }, hooks);
        Assert.Equal(0, scene.objectCount);
        Assert.Empty(scene.rootObjects);
        Assert.Null(scene.Find("parent"));
        Assert.Null(child.GetComponent<HookProbe>());
    }

    [Fact]
    public void DestroyingOneComponentLeavesItsObjectAndSiblings()
    {
        var o = scene.CreateObject("o");
        var keep = HookProbe.Add(o, log, "keep");
        var drop = HookProbe.Add(o, log, "drop");
        fixture.Step();
        log.Clear();

        scene.Destroy(drop);
        scene.Destroy(drop);
        fixture.Step();
        fixture.Step();

        Assert.Equal(1, log.entries.Count(e => e == "drop.OnDestroy"));
        Assert.Equal(1, log.entries.Count(e => e == "drop.OnDisable"));
        // The check begins at OnDestroy because a component marked for destruction can still
        // update in the frame that ends with its removal.
        Assert.DoesNotContain("drop.OnUpdate", log.entries.SkipWhile(e => e != "drop.OnDestroy"));
        Assert.Same(keep, o.GetComponent<HookProbe>());
        // One update for each of the three frames, so losing a sibling costs this component none.
        Assert.Equal(3, keep.updates);
    }

    [Fact]
    public void ObjectsCreatedInOnDestroyAreKeptAndObjectsDestroyedThereGoInTheSamePass()
    {
        var other = scene.CreateObject("other");
        HookProbe.Add(scene.CreateObject("dying"), log, "dying", p => p.onDestroy = self =>
        {
            self.scene.CreateObject("heir");
            // Asked for while the destroy pass is already running; the single frame stepped below
            // must still remove this object.
            self.scene.Destroy(other);
        });
        fixture.Step();
        scene.Destroy(scene.Find("dying"));
        fixture.Step();

        Assert.NotNull(scene.Find("heir"));
        Assert.True(other.isDestroyed);
        Assert.Null(scene.Find("other"));
    }

    [Fact]
    public void AThrowingHookIsLoggedAndTheFrameCarriesOn()
    {
        // Uses its own scene because the policy is set per scene; under Log the scene records the
        // error instead of letting it out of Frame.
        var forgiving = new Scene { exceptionPolicy = ExceptionPolicy.Log };
        var after = new List<string>();
        forgiving.CreateObject("bad").AddComponent<HookProbe>(p => p.onUpdate = _ => throw new InvalidOperationException("boom"));
        forgiving.CreateObject("good").AddComponent<HookProbe>(p => p.onUpdate = self => after.Add("good@" + self.time.frameCount));

        forgiving.Frame(0.02f);
        forgiving.Frame(0.02f);

        Assert.Equal(new[] { "good@1", "good@2" }, after);
        // One error per frame: a component whose hook threw is not switched off and runs again in
        // the next frame.
        Assert.Equal(2, forgiving.log.Count(e => e.Level == LogLevel.Error && e.Message.Contains("boom")));
    }

    [Fact]
    public void AddingToADestroyedObjectFailsClearly()
    {
        var o = scene.CreateObject("o");
        scene.DestroyImmediate(o);
        // The message must name the object, so the caller can tell which one was already
        // destroyed.
        var error = Assert.Throws<InvalidOperationException>(() => o.AddComponent<HookProbe>());
        Assert.Contains("destroyed object 'o'", error.Message);
    }

    [Fact]
    public void SetActiveOnADestroyedObjectIsIgnored()
    {
        var o = scene.CreateObject("o");
        HookProbe.Add(o, log, "p");
        scene.DestroyImmediate(o);
        log.Clear();
        // Calls in both directions are tried, since either could otherwise run OnDisable or
        // OnEnable after OnDestroy.
        o.SetActive(false);
        o.SetActive(true);
        fixture.Step();
        Assert.Empty(log.entries);
    }
}
