/*
 * Checks which shot the rig shows and how it blends between shots. The constructor sets up a
 * follow camera on a resting player as the shot to fall back on, and Shot adds hidden virtual
 * cameras that tests activate. Activating or hiding an object takes effect on the view at the next
 * step, so tests change state, step by Dt and then read the rig. Blends last 0.5 s, or four steps,
 * unless a test sets another time.
 */
using static CourierTown.Platform.Tests.Cameras.CameraAssert;

namespace CourierTown.Platform.Tests.Cameras;

/// <summary>Virtual cameras taking over the view, the blends in and out, and which one wins.</summary>
public sealed class VirtualCameraTests : IDisposable
{
    // A binary fraction, so a 0.5 s blend ends exactly on its fourth frame.
    private const float Dt = 0.125f;

    private static readonly Vector3 FollowPosition = new(0f, 10f, -8f);
    private static readonly Quaternion FollowRotation = Rotation.Euler(45f, 0f, 0f);

    private readonly SceneFixture fixture = new();
    private readonly Camera camera;
    private readonly FollowCamera follow;

    public VirtualCameraTests()
    {
        camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        var player = scene.CreateObject("player").transform;
        follow = scene.CreateObject("player camera").AddComponent<FollowCamera>(f =>
        {
            f.follow = player;
            f.offset = FollowPosition;
            f.damping = 0f;
        });
        // The follow camera has no look-at target, so it keeps this rotation of its own, and
        // blends back to it can be checked against FollowRotation.
        follow.transform.rotation = FollowRotation;
        fixture.Step(1, Dt);
    }

    private Scene scene => fixture.scene;

    private CameraRig rig => scene.cameras;

    public void Dispose() => fixture.Dispose();

    /// <summary>A placed virtual camera whose object starts hidden, as the game's triggers keep them.</summary>
    private VirtualCamera Shot(string name, Vector3 position, float yaw = 0f, Action<VirtualCamera>? configure = null)
    {
        var o = scene.CreateObject(name);
        o.transform.position = position;
        o.transform.rotation = Rotation.Euler(30f, yaw, 0f);
        var shot = o.AddComponent<VirtualCamera>(v => configure?.Invoke(v));
        o.SetActive(false);
        return shot;
    }

    /// <summary>Share of the way from a to b that the view's position has covered.</summary>
    private float Progress(Vector3 a, Vector3 b) => Vector3.Dot(rig.current.position - a, b - a) / (b - a).LengthSquared();

    /// <summary>
    /// Expected progress at a quarter, half, three quarters and all of the blend. Easing follows
    /// 3t^2 - 2t^3, so t = 0.25 gives 0.1875 - 0.03125 = 0.15625. The frame that arrives no longer
    /// counts as blending, and a cut arrives on the first.
    /// </summary>
    public static TheoryData<CameraBlendCurve, float[], bool[]> Curves => new()
    {
        { CameraBlendCurve.EaseInOut, new[] { 0.15625f, 0.5f, 0.84375f, 1f }, new[] { true, true, true, false } },
        { CameraBlendCurve.Linear, new[] { 0.25f, 0.5f, 0.75f, 1f }, new[] { true, true, true, false } },
        { CameraBlendCurve.Cut, new[] { 1f, 1f, 1f, 1f }, new[] { false, false, false, false } },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void TakingOverAndHandingBackBlendFrameByFrame(CameraBlendCurve curve, float[] progress, bool[] blending)
    {
        rig.blendCurve = curve;
        var shot = Shot("shop camera", new Vector3(20f, 6f, 4f), 90f);
        var shotPosition = shot.transform.position;

        shot.sceneObject.SetActive(true);
        for (int frame = 0; frame < progress.Length; frame++)
        {
            fixture.Step(1, Dt);
            Assert.Same(shot, rig.activeVirtualCamera);
            Assert.Equal(blending[frame], rig.isBlending);
            Assert.Equal(progress[frame], Progress(FollowPosition, shotPosition), 4);
            Near(rig.current.position, camera.transform.position);
            Assert.Equal(rig.current.fieldOfView, camera.fieldOfView);
        }
        SameRotation(shot.transform.rotation, rig.current.rotation);

        // The way back has the same length and curve, so the same numbers hold with start and end
        // swapped.
        shot.sceneObject.SetActive(false);
        for (int frame = 0; frame < progress.Length; frame++)
        {
            fixture.Step(1, Dt);
            Assert.Null(rig.activeVirtualCamera);
            Assert.Same(follow, rig.activeShot);
            Assert.Equal(blending[frame], rig.isBlending);
            Assert.Equal(progress[frame], Progress(shotPosition, FollowPosition), 4);
        }
        SameRotation(FollowRotation, rig.current.rotation);
    }

    /// <summary>
    /// The incoming shot's own time wins, and a negative one falls back to the rig's default. 0.25
    /// s is two frames of 0.125 s, while zero settles on the first frame. On the way out the follow
    /// camera comes in; it sets no time, so the rig's default counts.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 2, 4)]
    [InlineData(-1f, 1f, 8, 8)]
    [InlineData(0f, 0.5f, 1, 4)]
    [InlineData(1f, 0.25f, 8, 2)]
    public void BlendTimesComeFromTheIncomingShotOrTheRig(float shotBlend, float rigDefault, int framesIn, int framesOut)
    {
        rig.defaultBlendTime = rigDefault;
        var shot = Shot("shot", new Vector3(0f, 3f, 30f), 0f, v => v.blendTime = shotBlend);

        shot.sceneObject.SetActive(true);
        Assert.Equal(framesIn, FramesUntilSettled());
        Near(shot.transform.position, rig.current.position);

        shot.sceneObject.SetActive(false);
        Assert.Equal(framesOut, FramesUntilSettled());
        Near(FollowPosition, rig.current.position);
    }

    /// <summary>
    /// Counts steps up to and including the first after which no blend runs, so the least it
    /// returns is 1. After 100 frames it gives up with -1, which fails the caller's check instead
    /// of looping on.
    /// </summary>
    private int FramesUntilSettled()
    {
        for (int frame = 1; frame <= 100; frame++)
        {
            fixture.Step(1, Dt);
            if (!rig.isBlending) return frame;
        }
        return -1;
    }

    [Theory]
    [InlineData(false, 8)]
    [InlineData(true, 4)]
    public void BlendsRunOnScaledTimeUnlessTheRigIgnoresTheTimeScale(bool ignoreTimeScale, int frames)
    {
        rig.ignoreTimeScale = ignoreTimeScale;
        // At half speed a frame of 0.125 s advances the scene by 0.0625 s, so the 0.5 s blend
        // takes 8 frames; on unscaled time it takes 4.
        scene.time.timeScale = 0.5f;
        var shot = Shot("shot", new Vector3(10f, 3f, 0f));
        shot.sceneObject.SetActive(true);
        Assert.Equal(frames, FramesUntilSettled());
    }

    [Fact]
    public void TheMostRecentlyActivatedWinsAndAHigherPriorityOverridesIt()
    {
        var first = Shot("first", new Vector3(10f, 5f, 0f));
        var second = Shot("second", new Vector3(-10f, 5f, 0f));
        var pinned = Shot("pinned", new Vector3(0f, 30f, 0f), 0f, v => v.priority = 20);

        first.sceneObject.SetActive(true);
        fixture.Step(1, Dt);
        Assert.Same(first, rig.activeVirtualCamera);

        second.sceneObject.SetActive(true);
        fixture.Step(1, Dt);
        Assert.Same(second, rig.activeVirtualCamera);

        // Re-enabling counts as a new activation.
        first.enabled = false;
        first.enabled = true;
        fixture.Step(1, Dt);
        Assert.Same(first, rig.activeVirtualCamera);

        pinned.sceneObject.SetActive(true);
        fixture.Step(1, Dt);
        // Activated again while the pinned shot holds the view, this one must stay hidden for now,
        // but its new activation has to be remembered: it puts it ahead of the first once the
        // pinned shot goes.
        second.sceneObject.SetActive(false);
        second.sceneObject.SetActive(true);
        fixture.Step(1, Dt);
        Assert.Same(pinned, rig.activeVirtualCamera);

        pinned.sceneObject.SetActive(false);
        fixture.Step(1, Dt);
        Assert.Same(second, rig.activeVirtualCamera);
        second.sceneObject.SetActive(false);
        fixture.Step(1, Dt);
        Assert.Same(first, rig.activeVirtualCamera);
        scene.Destroy(first.sceneObject);
        // Six frames are 0.75 s, enough for the 0.5 s blend back to the follow camera to end.
        fixture.Step(6, Dt);
        Assert.Null(rig.activeVirtualCamera);
        Assert.False(rig.isBlending);
        Near(FollowPosition, rig.current.position);
    }

    [Fact]
    public void ADisabledVirtualCameraOnAnActiveObjectDoesNotTakeOver()
    {
        var shot = Shot("shot", new Vector3(5f, 5f, 5f));
        // Activating the object must not turn the component back on; only setting enabled below
        // lets it take over.
        shot.enabled = false;
        shot.sceneObject.SetActive(true);
        fixture.Step(3, Dt);
        Assert.Null(rig.activeVirtualCamera);
        Near(FollowPosition, rig.current.position);

        shot.enabled = true;
        fixture.Step(1, Dt);
        Assert.Same(shot, rig.activeVirtualCamera);
    }

    [Fact]
    public void TheLayerTourHandsTheViewToEachCameraAndBack()
    {
        // The level's tour: layer camera at 0 s (activated again at 1, 2 and 3 s), vehicle camera at 4, 5 and 6 s,
        // both off at 7 s.
        const float dt = 1f / 60f;
        var layerCam = Shot("layer camera", new Vector3(40f, 20f, 0f));
        var vehicleCam = Shot("vehicle camera", new Vector3(40f, 5f, 10f));
        var seen = new List<string>();
        for (int second = 0; second <= 8; second++)
        {
            // From second 1 on the object is already active, so activating it again must not start
            // another blend. The layer camera also stays active while the vehicle camera is on,
            // which wins as the later activation.
            if (second <= 3) layerCam.sceneObject.SetActive(true);
            if (second is >= 4 and <= 6) vehicleCam.sceneObject.SetActive(true);
            if (second == 7)
            {
                layerCam.sceneObject.SetActive(false);
                vehicleCam.sceneObject.SetActive(false);
            }
            // The first frame shows whether a blend has just begun, and the rest of the second
            // gives it time to finish. A blend that restarted or ran too long would add a suffix
            // to the entry.
            fixture.Step(1, dt);
            bool blendingAtStart = rig.isBlending;
            fixture.StepSeconds(1f - dt, dt);
            seen.Add($"{second}:{rig.activeShot!.name}{(blendingAtStart ? " (blending in)" : "")}{(rig.isBlending ? " still blending" : "")}");
        }

        Assert.Equal(new[]
        {
            "0:layer camera (blending in)", "1:layer camera", "2:layer camera", "3:layer camera",
            "4:vehicle camera (blending in)", "5:vehicle camera", "6:vehicle camera",
            "7:player camera (blending in)", "8:player camera",
        }, seen);
        Near(FollowPosition, rig.current.position);
    }

    [Fact]
    public void AnInterruptedBlendStartsFromWhereTheViewIsWithoutAJump()
    {
        var first = Shot("first", new Vector3(30f, 10f, -8f));
        var second = Shot("second", new Vector3(0f, 10f, 40f));
        first.sceneObject.SetActive(true);
        fixture.Step(2, Dt);
        // Halfway through the first blend, at x = 15 between 0 and 30.
        var midway = rig.current.position;
        Assert.True(rig.isBlending);

        second.sceneObject.SetActive(true);
        fixture.Step(1, Dt);
        var step = Vector3.Distance(midway, rig.current.position);
        // The new blend eases out of the view it interrupted: it moves far less than the way still to go.
        Assert.InRange(step, 0.01f, 0.2f * Vector3.Distance(midway, second.transform.position));
        Assert.True(rig.isBlending);
        // Progress is the plain share of time, one frame of four, and not the eased 0.156. It also
        // shows that the new blend starts from zero with its full duration.
        Assert.Equal(0.25f, rig.blendProgress, 4);

        fixture.Step(3, Dt);
        Assert.False(rig.isBlending);
        Near(second.transform.position, rig.current.position);
    }

    [Fact]
    public void AVirtualCameraWithTargetsTracksThemAndTheHiddenFollowCameraKeepsTracking()
    {
        var van = scene.CreateObject("van").transform;
        var shot = Shot("van camera", Vector3.Zero, 0f, v =>
        {
            v.follow = van;
            v.lookAt = van;
            v.offset = new Vector3(0f, 4f, -6f);
            v.blendTime = 0f;
        });
        shot.sceneObject.SetActive(true);
        for (int i = 0; i < 4; i++)
        {
            // The van jumps 3 units per frame, so any lag in position or aim would miss the checks
            // below.
            van.position = new Vector3(i * 3f, 0f, 10f);
            fixture.Step(1, Dt);
            Near(van.position + new Vector3(0f, 4f, -6f), rig.current.position);
            Near(Vector3.Normalize(van.position - rig.current.position), rig.current.forward);
        }

        // Meanwhile the player moved; handing back shows where the player is now.
        follow.follow!.position = new Vector3(-5f, 0f, 2f);
        // The incoming shot's time decides the blend, so without this the single step below would
        // stop partway.
        follow.blendTime = 0f;
        shot.sceneObject.SetActive(false);
        fixture.Step(1, Dt);
        Near(new Vector3(-5f, 0f, 2f) + FollowPosition, rig.current.position);
    }

    [Fact]
    public void CutEndsABlendAtOnce()
    {
        var shot = Shot("shot", new Vector3(12f, 4f, 0f));
        shot.sceneObject.SetActive(true);
        fixture.Step(1, Dt);
        Assert.True(rig.isBlending);
        rig.Cut();
        // The shot stays active; only the blend towards it is skipped, so the next frame stands at
        // its final place.
        fixture.Step(1, Dt);
        Assert.False(rig.isBlending);
        Near(shot.transform.position, rig.current.position);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var van = scene.CreateObject("van").transform;
        // Together the shots cover a fixed view, a damped one with targets and one with a higher
        // priority.
        var shots = new[]
        {
            Shot("a", new Vector3(5f, 5f, 0f)),
            Shot("b", new Vector3(-5f, 5f, 0f), 0f, v => { v.follow = van; v.lookAt = van; v.damping = 0.2f; v.lookAtDamping = 0.1f; }),
            Shot("c", new Vector3(0f, 9f, 9f), 0f, v => v.priority = 11),
        };
        var source = scene.CreateObject("impulses").AddComponent<CameraImpulseSource>();
        void Cycle(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // A different shot is toggled every 10 frames: a, b and c appear at frames 0, 10
                // and 20, and a hides again at 30. Blends, impulses and field of view changes
                // therefore overlap in the measured frames.
                var shot = shots[i / 10 % shots.Length];
                if (i % 10 == 0) shot.sceneObject.SetActive(!shot.sceneObject.activeSelf);
                if (i % 7 == 0) source.GenerateImpulse(new Vector3(1f, 1f, 1f));
                van.position = new Vector3(i * 0.1f, 0f, 0f);
                follow.fieldOfView = 60f + i % 10;
                fixture.Step(1, 1f / 60f);
            }
        }
        // The warm-up lets buffers grow and code compile before measuring. Its 12 toggles, four
        // per shot, leave each one hidden again.
        Cycle(120);
        Assert.Equal(0, Allocations.Smallest(() => Cycle(200)));
    }
}
