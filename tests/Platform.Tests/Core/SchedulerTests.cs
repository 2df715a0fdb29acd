namespace CourierTown.Platform.Tests.Core;

/// <summary>Scheduled calls by method name.</summary>
public sealed class SchedulerTests : IDisposable
{
    private const float Dt = 0.125f;

    private readonly SceneFixture fixture = new();
    private readonly HookLog log = new();

    private Scene scene => fixture.scene;

    public void Dispose() => fixture.Dispose();

    private HookProbe Probe()
    {
        var probe = HookProbe.Add(scene.CreateObject("p"), log, "p");
        return probe;
    }

    private List<string> Calls() => log.entries.FindAll(e => e.Contains('@'));

    [Fact]
    public void InvokeRepeatingKeepsItsIntervalInScaledTimeUntilCancelled()
    {
        var p = Probe();
        scene.time.timeScale = 0.5f;
        // 0.0625 s of game time per frame: due at 0.125, 0.375, 0.625 of game time.
        p.InvokeRepeating("Ping", 0.125f, 0.25f);
        fixture.Step(10, Dt);
        Assert.Equal(new[] { "p.Ping@2", "p.Ping@6", "p.Ping@10" }, Calls());
        Assert.True(p.IsInvoking("Ping"));

        p.CancelInvoke("Ping");
        fixture.Step(10, Dt);
        Assert.Equal(3, Calls().Count);
        Assert.False(p.IsInvoking());
    }

    [Fact]
    public void CancellingByNameKeepsTheOthers()
    {
        var p = Probe();
        p.Invoke("Ping", 0.25f);
        p.Invoke("Pong", 0.25f);
        p.CancelInvoke("Ping");
        Assert.True(p.IsInvoking("Pong"));
        Assert.False(p.IsInvoking("Ping"));
        fixture.Step(2, Dt);
        Assert.Equal(new[] { "p.Pong@2" }, Calls());

        p.InvokeRepeating("Ping", 0f, Dt);
        p.Invoke("Pong", 1f);
        p.CancelInvoke();
        fixture.Step(10, Dt);
        Assert.Single(Calls());
    }

    [Fact]
    public void AMissingMethodLogsAnErrorAndTheLoopContinues()
    {
        var p = Probe();
        p.Invoke("NoSuchMethod", 0f);
        p.Invoke("Ping", 0f);
        fixture.Step(2, Dt);

        Assert.Equal(new[] { "Trying to Invoke method: HookProbe.NoSuchMethod couldn't be called." }, fixture.Errors());
        Assert.Equal(new[] { "p.Ping@1" }, Calls());
        Assert.Equal(2, p.updates);
    }

    [Fact]
    public void CallsOfADestroyedComponentNeverRun()
    {
        var p = Probe();
        p.Invoke("Ping", 0.25f);
        p.InvokeRepeating("Pong", 0f, Dt);
        fixture.Step(1, Dt);
        scene.DestroyImmediate(p.sceneObject);
        fixture.Step(5, Dt);
        Assert.Equal(new[] { "p.Pong@1" }, Calls());
        p.Invoke("Ping", 0f);
        fixture.Step(1, Dt);
        Assert.Single(Calls());
        Assert.False(p.IsInvoking());
    }

    [Fact]
    public void ACallScheduledAfterTheSchedulerPassRunsInTheNextFrame()
    {
        var p = Probe();
        p.onLateUpdate = self =>
        {
            if (self.time.frameCount == 1) self.Invoke("Ping", 0f);
        };
        fixture.Step(1, Dt);
        Assert.Empty(Calls());
        fixture.Step(1, Dt);
        Assert.Equal(new[] { "p.Ping@2" }, Calls());
    }
}
