/*
 * Checks haptics in two ways. One test steps a scene whose component plays an impact through the
 * scene's own service, then reads back the count, frame and time. The other builds a recorder
 * directly and samples the strength of a pulse at chosen times.
 */
namespace CourierTown.Platform.Tests.Services;

/// <summary>The recording haptics count impacts and place them on the scene's real-time clock.</summary>
public sealed class HapticsTests : IDisposable
{
    private sealed class Tapper : Component
    {
        public int tapOnFrame = -1;

        protected internal override void OnUpdate()
        {
            if (time.frameCount == tapOnFrame) scene.services.haptics.PlayMediumImpact();
        }
    }

    private readonly SceneFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void ImpactFromAComponentIsCountedAtItsFrameAndTime()
    {
        var haptics = Assert.IsType<RecordingHaptics>(fixture.scene.services.haptics);
        Assert.Equal(0, haptics.playCount);
        Assert.Equal(0f, haptics.PulseAmount(0));

        // Half speed tells the two clocks apart: three steps of 0.1 make 0.3 of real time but only
        // 0.15 of scaled time.
        fixture.scene.time.timeScale = 0.5f;
        fixture.Create<Tapper>().tapOnFrame = 3;
        fixture.Step(5, 0.1f);

        Assert.Equal(1, haptics.playCount);
        Assert.Equal(3, haptics.lastPulseFrame);
        Assert.Equal(0.3, haptics.lastPulseTime, 5);
    }

    [Fact]
    public void PulseFadesOverItsDuration()
    {
        var haptics = new RecordingHaptics();
        fixture.Step(10, 0.1f);
        haptics.PlayMediumImpact();
        haptics.PlayMediumImpact();
        double t = haptics.lastPulseTime;

        Assert.Equal(2, haptics.playCount);
        Assert.Equal(1f, haptics.PulseAmount(t, 0.2f));
        // Half of the 0.2 duration has passed, so half the strength is left; times before the
        // pulse give 0.
        Assert.Equal(0.5f, haptics.PulseAmount(t + 0.1, 0.2f), 4);
        Assert.Equal(0f, haptics.PulseAmount(t + 0.2, 0.2f));
        Assert.Equal(0f, haptics.PulseAmount(t - 0.05, 0.2f));
    }
}
