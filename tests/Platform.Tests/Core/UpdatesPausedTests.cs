using System.Collections;

namespace CourierTown.Platform.Tests.Core;

/// <summary>
/// A component with paused updates (or late updates) is left out of that pass and nothing else, and keeps its place
/// when woken.
/// </summary>
public sealed class UpdatesPausedTests : IDisposable
{
    private readonly SceneFixture fixture = new();
    private readonly HookLog log = new();

    private Scene scene => fixture.scene;

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APausedComponentMissesOnlyThePausedHook(bool late)
    {
        var probe = HookProbe.Add(scene.CreateObject("p"), log, "p", p => Pause(p, late, true));
        probe.StartRoutine(Ticks(probe, 3));
        probe.Invoke("Ping", 0.07f);
        log.Clear();
        // 0.05 s frames: two or three fixed steps each, so every kind of hook has its turn.
        for (int i = 0; i < 3; i++) log.Frame(scene, 0.05f);

        Assert.Equal(!late, log.entries.Contains("p.OnLateUpdate"));
        Assert.Equal(late, log.entries.Contains("p.OnUpdate"));
        Assert.DoesNotContain("p.OnDisable", log.entries);
        Assert.Contains("p.OnStart", log.entries);
        Assert.Contains("p.OnFixedUpdate", log.entries);
        Assert.Contains("p.Ping@2", log.entries);
        Assert.Contains("p.tick:2", log.entries);
        Assert.True(probe.enabled);
        Assert.True(probe.isActiveAndEnabled);
        Assert.Equal(late ? 3 : 0, probe.updates);
    }

    private static void Pause(HookProbe probe, bool late, bool paused)
    {
        if (late) probe.lateUpdatesPaused = paused;
        else probe.updatesPaused = paused;
    }

    private static IEnumerator Ticks(HookProbe probe, int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return null;
            probe.log.Add($"{probe.label}.tick:{i}");
        }
    }

    [Theory]
    // Woken by a component updated before it: updated in the same pass, in its own place.
    [InlineData("a", false, new[] { "a.OnUpdate", "b.OnUpdate", "c.OnUpdate" })]
    // Woken by one updated after it: its place is passed, so it waits for the next frame.
    [InlineData("c", false, new[] { "a.OnUpdate", "c.OnUpdate" })]
    // The same for late updates.
    [InlineData("a", true, new[] { "a.OnLateUpdate", "b.OnLateUpdate", "c.OnLateUpdate" })]
    [InlineData("c", true, new[] { "a.OnLateUpdate", "c.OnLateUpdate" })]
    public void AWokenComponentKeepsItsPlaceInTheOrder(string waker, bool late, string[] wakingFrame)
    {
        HookProbe? b = null;
        Action<HookProbe> wake = self =>
        {
            if (self.time.frameCount == 3) Pause(b!, late, false);
        };
        void Waker(HookProbe p, bool mine)
        {
            if (!mine) return;
            if (late) p.onLateUpdate = wake;
            else p.onUpdate = wake;
        }
        HookProbe.Add(scene.CreateObject("a"), log, "a", p => Waker(p, waker == "a"));
        b = HookProbe.Add(scene.CreateObject("b"), log, "b");
        HookProbe.Add(scene.CreateObject("c"), log, "c", p => Waker(p, waker == "c"));
        fixture.Step();
        Pause(b, late, true);
        fixture.Step();
        log.Clear();
        fixture.Step();
        Assert.Equal(wakingFrame, Hooks(late));

        log.Clear();
        fixture.Step();
        Assert.Equal(late ? new[] { "a.OnLateUpdate", "b.OnLateUpdate", "c.OnLateUpdate" } : new[] { "a.OnUpdate", "b.OnUpdate", "c.OnUpdate" },
            Hooks(late));
    }

    [Fact]
    public void APauseOutlastsDisablingAndCanBeSetFromTheComponentsOwnUpdate()
    {
        var probe = HookProbe.Add(scene.CreateObject("p"), log, "p", p => p.onUpdate = self => self.updatesPaused = true);
        fixture.Step(3);
        Assert.Equal(1, probe.updates);

        probe.enabled = false;
        fixture.Step();
        probe.enabled = true;
        fixture.Step(2);
        Assert.Equal(1, probe.updates);
        Assert.True(probe.updatesPaused);

        probe.updatesPaused = false;
        fixture.Step(2);
        Assert.Equal(2, probe.updates);
    }

    private List<string> Hooks(bool late) =>
        log.entries.Where(e => e.EndsWith(late ? ".OnLateUpdate" : ".OnUpdate", StringComparison.Ordinal)).ToList();
}
