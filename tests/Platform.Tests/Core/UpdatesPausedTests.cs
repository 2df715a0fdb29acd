using System.Collections;

namespace CourierTown.Platform.Tests.Core;

/// <summary>A component with paused updates is left out of the update pass and nothing else, and keeps its place when woken.</summary>
public sealed class UpdatesPausedTests : IDisposable
{
    private readonly SceneFixture fixture = new();
    private readonly HookLog log = new();

    private Scene scene => fixture.scene;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void APausedComponentMissesOnlyItsUpdates()
    {
        var probe = HookProbe.Add(scene.CreateObject("p"), log, "p", p => p.updatesPaused = true);
        probe.StartRoutine(Ticks(probe, 3));
        probe.Invoke("Ping", 0.07f);
        log.Clear();
        // 0.05 s frames: two or three fixed steps each, so every kind of hook has its turn.
        for (int i = 0; i < 3; i++) log.Frame(scene, 0.05f);

        Assert.DoesNotContain("p.OnUpdate", log.entries);
        Assert.DoesNotContain("p.OnDisable", log.entries);
        Assert.Contains("p.OnStart", log.entries);
        Assert.Contains("p.OnFixedUpdate", log.entries);
        Assert.Contains("p.OnLateUpdate", log.entries);
        Assert.Contains("p.Ping@2", log.entries);
        Assert.Contains("p.tick:2", log.entries);
        Assert.True(probe.enabled);
        Assert.True(probe.isActiveAndEnabled);
        Assert.Equal(0, probe.updates);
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
    [InlineData("a", new[] { "a.OnUpdate", "b.OnUpdate", "c.OnUpdate" })]
    // Woken by one updated after it: its place is passed, so it waits for the next frame.
    [InlineData("c", new[] { "a.OnUpdate", "c.OnUpdate" })]
    public void AWokenComponentKeepsItsPlaceInTheOrder(string waker, string[] wakingFrame)
    {
        HookProbe? b = null;
        Action<HookProbe> wake = self =>
        {
            if (self.time.frameCount == 3) b!.updatesPaused = false;
        };
        HookProbe.Add(scene.CreateObject("a"), log, "a", p => p.onUpdate = waker == "a" ? wake : null);
        b = HookProbe.Add(scene.CreateObject("b"), log, "b");
        HookProbe.Add(scene.CreateObject("c"), log, "c", p => p.onUpdate = waker == "c" ? wake : null);
        fixture.Step();
        b.updatesPaused = true;
        fixture.Step();
        log.Clear();
        fixture.Step();
        Assert.Equal(wakingFrame, Updates());

        log.Clear();
        fixture.Step();
        Assert.Equal(new[] { "a.OnUpdate", "b.OnUpdate", "c.OnUpdate" }, Updates());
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

    private List<string> Updates() => log.entries.Where(e => e.EndsWith(".OnUpdate", StringComparison.Ordinal)).ToList();
}
