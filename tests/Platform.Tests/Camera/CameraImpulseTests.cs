/*
 * Checks how the rig adds short shakes to a view and when it drops them. The constructor places
 * one undamped shot without targets and steps a frame, so the steady view stays put and whatever
 * moves afterwards is shake. Tests add impulses straight to the rig or through a
 * CameraImpulseSource, then let Offsets step frames and collect the shake. xUnit builds a new
 * instance for each case, so no impulse carries over.
 */
using static CourierTown.Platform.Tests.Cameras.CameraAssert;

namespace CourierTown.Platform.Tests.Cameras;

/// <summary>Camera impulses: a short shake on top of the view that dies away to nothing.</summary>
public sealed class CameraImpulseTests : IDisposable
{
    private static readonly Vector3 CameraPosition = new(0f, 10f, -8f);

    private readonly SceneFixture fixture = new();
    private readonly Camera camera;

    public CameraImpulseTests()
    {
        camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        var shot = scene.CreateObject("shot").AddComponent<FollowCamera>(f => f.damping = 0f);
        shot.transform.position = CameraPosition;
        fixture.Step();
    }

    private Scene scene => fixture.scene;

    private CameraRig rig => scene.cameras;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Steps one frame at a time and records the shake after each, so entry i belongs to time (i +
    /// 1) * dt. Along the way it checks that the shown view is the steady one moved by that offset.
    /// </summary>
    private List<Vector3> Offsets(int frames, float dt = 1f / 60f)
    {
        var offsets = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            fixture.Step(1, dt);
            offsets.Add(rig.impulseOffset);
            Near(rig.steadyView.position + rig.impulseOffset, rig.current.position, 1e-5f);
        }
        return offsets;
    }

    [Fact]
    public void AnImpulseShakesInsideItsFadingEnvelopeAndEndsAtItsDuration()
    {
        var amplitude = new Vector3(0.2f, 0.1f, 0.3f);
        rig.AddImpulse(amplitude, 0.5f, 15f);
        Assert.Equal(1, rig.activeImpulseCount);

        const float dt = 1f / 60f;
        // Stops one frame short of the end: 0.5 s is 30 frames of 1/60 s.
        var offsets = Offsets(29, dt);
        float peak = 0f;
        for (int i = 0; i < offsets.Count; i++)
        {
            // The bound is the amplitude times the squared share of time left: frame 1 allows
            // (29/30)^2, about 0.93 of it, and frame 29 only (1/30)^2, about 0.001.
            float fade = 1f - (i + 1) * dt / 0.5f;
            var bound = amplitude * (fade * fade) + new Vector3(1e-5f);
            Assert.True(MathF.Abs(offsets[i].X) <= bound.X && MathF.Abs(offsets[i].Y) <= bound.Y && MathF.Abs(offsets[i].Z) <= bound.Z,
                $"frame {i + 1}: {offsets[i]} outside {bound}");
            peak = MathF.Max(peak, offsets[i].Length());
        }
        // Offsets of zero would pass the bounds above, so this proves there is a shake at all.
        Assert.True(peak > 0.1f, $"peak shake {peak}");
        // The shake swings both ways rather than pushing the view off to one side.
        Assert.Contains(offsets, o => o.X > 0.01f);
        Assert.Contains(offsets, o => o.X < -0.01f);

        // The steady view and the main camera's placement are never shaken.
        Near(CameraPosition, rig.steadyView.position);
        Near(CameraPosition, camera.transform.position);

        // Frame 30 reaches 0.5 s, where the impulse is dropped and the offset is exactly zero, not
        // merely small.
        Offsets(1, dt);
        Assert.Equal(0, rig.activeImpulseCount);
        Assert.Equal(Vector3.Zero, rig.impulseOffset);
        Assert.Equal(rig.steadyView, rig.current);
    }

    /// <summary>
    /// The shares fall in a straight line, 1 - distance / 100, and stop at zero: 25 gives 0.75, and
    /// 250 gives 0 rather than a negative share.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(25f, 0.75f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 0f)]
    [InlineData(250f, 0f)]
    public void ASourceWeakensItsImpulsesWithDistanceFromTheCamera(float distance, float share)
    {
        var source = scene.CreateObject("game manager").AddComponent<CameraImpulseSource>();
        source.GenerateImpulseAt(CameraPosition + new Vector3(distance, 0f, 0f), new Vector3(1f, 1f, 1f));
        // One that is not felt at all is not kept.
        Assert.Equal(share > 0f ? 1 : 0, rig.activeImpulseCount);
        var shaken = Offsets(10);

        // A fresh scene shakes with the same pattern, so the share shows frame by frame.
        using var reference = new SceneFixture();
        reference.scene.CreateObject("shot").AddComponent<FollowCamera>(f => f.damping = 0f).transform.position = CameraPosition;
        reference.Step();
        // Added after one step, as in the main scene, so both shakes run in phase. The velocity of
        // 1 on each axis makes the full amplitude equal to the gain.
        reference.scene.cameras.AddImpulse(new Vector3(source.amplitudeGain), source.duration, source.frequency);
        for (int i = 0; i < shaken.Count; i++)
        {
            reference.Step();
            Near(reference.scene.cameras.impulseOffset * share, shaken[i], 1e-6f);
        }
    }

    [Fact]
    public void ForceScalesTheDefaultVelocity()
    {
        var source = scene.CreateObject("source").AddComponent<CameraImpulseSource>(s =>
        {
            // A distance of zero must not silence the source, or the last check below would fail.
            s.dissipationDistance = 0f;
            s.defaultVelocity = new Vector3(0f, 2f, 0f);
        });
        source.GenerateImpulse(3f);
        var offsets = Offsets(10);
        Assert.All(offsets, o => Assert.Equal(0f, o.X));
        // Force 3 on velocity 2 gives 6, and 0.6 is a tenth of that, so the bound depends on the
        // gain the source starts with. Without the force the same tenth would stop at 0.2, which
        // the next check must exceed.
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.Y) <= 0.6f + 1e-5f));
        Assert.Contains(offsets, o => MathF.Abs(o.Y) > 0.2f);
    }

    public static TheoryData<Vector3, float, float> Ignored => new()
    {
        { new Vector3(1f, 1f, 1f), 0f, 15f },
        { new Vector3(1f, 1f, 1f), -1f, 15f },
        { new Vector3(1f, 1f, 1f), float.NaN, 15f },
        { new Vector3(1f, 1f, 1f), float.PositiveInfinity, 15f },
        { new Vector3(1f, 1f, 1f), 0.3f, float.NaN },
        { Vector3.Zero, 0.3f, 15f },
        { new Vector3(float.NaN, 0f, 0f), 0.3f, 15f },
    };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void ImpulsesThatMakeNoSenseAreIgnored(Vector3 amplitude, float duration, float frequency)
    {
        rig.AddImpulse(amplitude, duration, frequency);
        Assert.Equal(0, rig.activeImpulseCount);
        fixture.Step();
        Assert.Equal(rig.steadyView, rig.current);
    }

    [Fact]
    public void ManyImpulsesAtOnceKeepTheLongestRemainingAndAllEnd()
    {
        rig.AddImpulse(new Vector3(0.1f), 2f);
        fixture.Step();
        // The short ones last 0.5 to 0.79 s. With the long one that makes 31 impulses, of which
        // the rig keeps 16.
        for (int i = 0; i < 30; i++) rig.AddImpulse(new Vector3(0.01f), 0.5f + i * 0.01f);
        Assert.Equal(16, rig.activeImpulseCount);
        var offsets = Offsets(60);
        // The long one survived the crowd: it still shakes after all the short ones are over.
        Assert.Equal(1, rig.activeImpulseCount);
        Assert.NotEqual(Vector3.Zero, offsets[^1]);
        Offsets(60);
        Assert.Equal(0, rig.activeImpulseCount);

        rig.AddImpulse(new Vector3(1f), 1f);
        rig.ClearImpulses();
        fixture.Step();
        Assert.Equal(rig.steadyView, rig.current);
    }
}
