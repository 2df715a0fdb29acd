/*
 * Pins the order of work inside a scene frame by running real frames and comparing what was
 * recorded. The order tests add HookProbe components that write into the shared log and compare it
 * with a full expected list, while the fixed-step tests read the probes' counters. The order they
 * hold is starts, fixed updates, updates, delayed calls, routines, late updates, then deferred
 * destruction. Within a pass, probes run in the order they were added, so the order of the setup
 * lines is part of each expectation.
 */
namespace CourierTown.Platform.Tests.Core;

/// <summary>The fixed order of one frame, as every game component sees it.</summary>
public sealed class FrameOrderTests : IDisposable
{
    private readonly SceneFixture fixture = new();
    private readonly HookLog log = new();

    private Scene scene => fixture.scene;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void HooksRunInTheFixedOrderAcrossFrames()
    {
        // Declared ahead of a because a's update action captures it; it is assigned before the
        // first frame can run that action.
        HookProbe? b = null;
        var a = HookProbe.Add(scene.CreateObject("a"), log, "a", p =>
        {
            p.onStart = self =>
            {
                // Due in frame 2, where the routine resumes too: calls run before routines.
                self.Invoke("Ping", 0.01f);
                // StartRoutine runs the routine up to its first yield, so a.step:0 is logged
                // before b.OnStart. The other two steps come in frames 2 and 3.
                self.StartRoutine(self.Steps(3));
            };
            p.onUpdate = self =>
            {
                // Destroy only marks b here. It still gets this frame's update and late update,
                // and its OnDisable and OnDestroy come at the frame's end.
                if (self.time.frameCount == 1) self.scene.Destroy(b!.sceneObject);
            };
        });
        b = HookProbe.Add(scene.CreateObject("b"), log, "b");

        // Outside a batch, adding a component runs OnCreate and OnEnable at once, before any
        // frame.
        Assert.Equal(new[] { "a.OnCreate", "a.OnEnable", "b.OnCreate", "b.OnEnable" }, log.entries);
        log.Clear();

        for (int i = 0; i < 3; i++) log.Frame(scene);

        Assert.Equal(new[]
        {
            "-- frame 1",
            "a.OnStart", "a.step:0", "b.OnStart",
            // 1/60 s is less than one fixed step: none in the first frame.
            "a.OnUpdate", "b.OnUpdate",
            "a.OnLateUpdate", "b.OnLateUpdate",
            "b.OnDisable", "b.OnDestroy",
            "-- frame 2",
            "a.OnFixedUpdate",
            "a.OnUpdate",
            "a.Ping@2",
            "a.step:1",
            "a.OnLateUpdate",
            "-- frame 3",
            "a.OnFixedUpdate",
            "a.OnUpdate",
            "a.step:2",
            "a.OnLateUpdate",
        }, log.entries);
        Assert.True(b.isDestroyed);
        Assert.False(a.isDestroyed);
    }

    [Fact]
    public void InputIsReadBeforeStartsAndTheCameraResolvesAfterLateUpdates()
    {
        var seen = new List<string>();
        var target = scene.CreateObject("target");
        scene.CreateObject("camera").AddComponent<Camera>();
        scene.CreateObject("follow").AddComponent<FollowCamera>(f =>
        {
            f.follow = target.transform;
            // With no damping and an x offset of 0, the camera's x equals the target's x, which
            // the probe sets to the frame number.
            f.damping = 0f;
            f.offset = new Vector3(0f, 5f, -5f);
        });
        HookProbe.Add(scene.CreateObject("probe"), log, "p", p =>
        {
            p.onStart = self => seen.Add($"start pointer held={self.scene.input.pointerHeld}");
            p.onUpdate = self => target.transform.position = new Vector3(self.time.frameCount, 0f, 0f);
            p.onLateUpdate = self => seen.Add($"late camera x={self.scene.cameras.current.position.X}");
        });
        fixture.input.pointerHeld = true;

        fixture.Step(2);

        // In its late update a component still sees the view of the previous frame; the rig runs after it.
        Assert.Equal(new[] { "start pointer held=True", "late camera x=0", "late camera x=1" }, seen);
        Assert.Equal(2f, scene.cameras.current.position.X);
    }

    /// <summary>
    /// With a fixed step of 0.02 s, frames of 1/60 s bank 0.0167 (no step), then 0.0333 (one step,
    /// 0.0133 left). The remainder shrinks by 0.0033 a frame and is used up in frame 6, so frame 7
    /// has no step. At 0.05 s, two steps leave 0.01, which gives the next frame three.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, new[] { 0, 1, 1, 1, 1, 1, 0, 1, 1, 1, 1, 1 })]
    [InlineData(0.05f, new[] { 2, 3, 2, 3, 2, 3, 2, 3 })]
    [InlineData(0.02f, new[] { 1, 1, 1, 1, 1 })]
    // A long frame catches up at most 0.1 s of fixed steps.
    [InlineData(0.5f, new[] { 5, 5, 5 })]
    public void FixedStepsPerFrameFollowTheAccumulator(float dt, int[] expected)
    {
        var probe = HookProbe.Add(scene.CreateObject("p"), log, "p");
        var perFrame = new int[expected.Length];
        for (int i = 0; i < expected.Length; i++)
        {
            int before = probe.fixedUpdates;
            fixture.Step(1, dt);
            perFrame[i] = probe.fixedUpdates - before;
            // Inside a fixed update deltaTime reads as the fixed step, while in an update it is
            // the frame's own dt.
            if (perFrame[i] > 0) Assert.Equal(GameTime.FixedStep, probe.lastFixedDelta);
            Assert.Equal(dt, probe.lastDelta);
        }
        Assert.Equal(expected, perFrame);
    }

    /// <summary>
    /// Both rows cover 10 s, which is 500 steps of 0.02 s. One step fewer is accepted because
    /// rounding may leave the last one just short.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 600, 500)]
    [InlineData(0.05f, 200, 500)]
    public void FixedStepsKeepTheirRateOverLongRuns(float dt, int frames, int expectedSteps)
    {
        var probe = HookProbe.Add(scene.CreateObject("p"), log, "p");
        fixture.Step(frames, dt);
        Assert.InRange(probe.fixedUpdates, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void FixedStepsCountScaledTime()
    {
        var probe = HookProbe.Add(scene.CreateObject("p"), log, "p");
        // Each 0.04 s frame counts as 0.02 s of game time, exactly one fixed step, so ten frames
        // give ten steps.
        scene.time.timeScale = 0.5f;
        fixture.Step(10, 0.04f);
        Assert.Equal(10, probe.fixedUpdates);
        Assert.Equal(0.02f, probe.lastDelta, 6);
        Assert.Equal(0.4, scene.time.unscaledTime, 5);
        Assert.Equal(0.2, scene.time.time, 5);

        // At a scale of 0 no time is banked, so the fixed steps stay at 10, yet OnUpdate still
        // runs every frame and reaches 20.
        scene.time.timeScale = 0f;
        fixture.Step(10, 0.04f);
        Assert.Equal(10, probe.fixedUpdates);
        Assert.Equal(20, probe.updates);
    }

    [Fact]
    public void ComponentsCreatedDuringAFrameStartOnTheNextFrame()
    {
        HookProbe? late = null;
        HookProbe.Add(scene.CreateObject("spawner"), log, "s", p =>
        {
            p.onUpdate = self =>
            {
                if (self.time.frameCount == 1) late = HookProbe.Add(self.scene.CreateObject("late"), log, "late");
            };
        });
        fixture.Step();
        log.Clear();
        fixture.Step();

        Assert.NotNull(late);
        // The late component's start comes at the head of the frame, ahead of the fixed updates,
        // so it has started before its first hook of any pass.
        Assert.Equal(new[] { "late.OnStart", "s.OnFixedUpdate", "late.OnFixedUpdate", "s.OnUpdate", "late.OnUpdate", "s.OnLateUpdate", "late.OnLateUpdate" },
            log.entries);
    }

    [Fact]
    public void ComponentCreatedInFrameOneGetsNoUpdateOrLateUpdateThatFrame()
    {
        HookProbe.Add(scene.CreateObject("spawner"), log, "s", p =>
            p.onUpdate = self =>
            {
                // OnCreate and OnEnable run inside the spawner's update, but the new component
                // joins none of this frame's remaining passes.
                if (self.time.frameCount == 1) HookProbe.Add(self.scene.CreateObject("late"), log, "late");
            });
        // Drops the spawner's own OnCreate and OnEnable, which ran when it was added.
        log.Clear();
        log.Frame(scene);
        Assert.Equal(new[] { "-- frame 1", "s.OnStart", "s.OnUpdate", "late.OnCreate", "late.OnEnable", "s.OnLateUpdate" }, log.entries);
    }

    [Fact]
    public void DestroyDuringAFrameWaitsForTheFrameEndButDestroyImmediateStopsAtOnce()
    {
        var victim = HookProbe.Add(scene.CreateObject("deferred"), log, "deferred");
        var gone = HookProbe.Add(scene.CreateObject("immediate"), log, "immediate");
        HookProbe.Add(scene.CreateObject("killer"), log, "killer", p => p.onUpdate = self =>
        {
            if (self.time.frameCount != 2) return;
            self.scene.Destroy(victim.sceneObject);
            // This probe has already had its update in the pass, so what it loses is the late
            // update that the deferred one still gets.
            self.scene.DestroyImmediate(gone.sceneObject);
        });
        fixture.Step();
        log.Clear();
        fixture.Step();

        Assert.Equal(new[]
        {
            "deferred.OnFixedUpdate", "immediate.OnFixedUpdate", "killer.OnFixedUpdate",
            "deferred.OnUpdate", "immediate.OnUpdate", "killer.OnUpdate",
            "immediate.OnDisable", "immediate.OnDestroy",
            "deferred.OnLateUpdate", "killer.OnLateUpdate",
            "deferred.OnDisable", "deferred.OnDestroy",
        }, log.entries);
        Assert.Equal(1, scene.objectCount);
    }

    [Fact]
    public void ComponentsTurnedOnOrOffDuringTheUpdatePassKeepTheirPlaceInIt()
    {
        var p = new HookProbe[5];
        for (int i = 0; i < p.Length; i++) p[i] = HookProbe.Add(scene.CreateObject("p" + i), log, "p" + i);
        // In frame 2, p1 runs after p0 and before p2 and p3. Enabling p3 therefore adds it to this
        // pass, disabling p2 skips it, and disabling p0 comes too late to matter. p4 then turns p0
        // back on behind itself, so p0 does not run twice.
        p[1].onUpdate = self =>
        {
            if (self.time.frameCount == 2)
            {
                p[3].enabled = true;
                p[2].enabled = false;
                p[0].enabled = false;
            }
            // Destroys the probe whose update is running; p3 and p4 must still get theirs in the
            // same pass.
            if (self.time.frameCount == 3) self.scene.DestroyImmediate(self.sceneObject);
        };
        p[4].onUpdate = self =>
        {
            if (self.time.frameCount == 2) p[0].enabled = true;
        };
        fixture.Step();
        p[3].enabled = false;
        var updates = new List<string>();
        for (int frame = 2; frame <= 4; frame++)
        {
            log.Clear();
            fixture.Step();
            // The labels are two characters long, so the first two characters of an entry name the
            // probe.
            updates.Add(string.Join(" ", log.entries.Where(e => e.EndsWith(".OnUpdate", StringComparison.Ordinal)).Select(e => e[..2])));
        }

        // Turned on ahead of the caller: updated in this pass; behind it: from the next. Turned off ahead: skipped.
        Assert.Equal(new[] { "p0 p1 p3 p4", "p0 p1 p3 p4", "p0 p3 p4" }, updates);
    }
}
