/*
 * Checks where a FollowCamera puts the view and how the rig passes that on to the main camera.
 * Most tests call Setup for a main camera, a target and a follow camera, then change one thing,
 * step the fixture and read rig.current. Changes show only after a step, so each check follows
 * one. The last tests build their own scenes to cover a shot without targets and a scene without
 * shots.
 */
using static CourierTown.Platform.Tests.Cameras.CameraAssert;

namespace CourierTown.Platform.Tests.Cameras;

/// <summary>The follow camera: damping, look-at, field of view and what it does with lost targets.</summary>
public sealed class FollowCameraTests : IDisposable
{
    private static readonly Vector3 Offset = new(0f, 10f, -8f);

    private readonly SceneFixture fixture = new();

    private Scene scene => fixture.scene;

    private CameraRig rig => scene.cameras;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The closing step uses up the first frame, on which the camera snaps to its target. Whatever
    /// a test moves afterwards is therefore subject to the given damping.
    /// </summary>
    private (FollowCamera follow, Transform target, Camera camera) Setup(float damping)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        var target = scene.CreateObject("player").transform;
        var follow = scene.CreateObject("follow camera").AddComponent<FollowCamera>(f =>
        {
            f.follow = target;
            f.offset = Offset;
            f.damping = damping;
        });
        fixture.Step();
        return (follow, target, camera);
    }

    [Fact]
    public void TheFirstFrameSnapsThenDampingClosesTheGapExponentially()
    {
        var (_, target, _) = Setup(0.5f);
        Near(Offset, rig.current.position);

        target.position = new Vector3(10f, 0f, 0f);
        const float dt = 1f / 60f;
        int done = 0;
        foreach (int frame in new[] { 1, 6, 30, 60, 180 })
        {
            // Steps only the frames still missing, 1, 5, 24, 30 and 120, because the scene keeps
            // running between checks.
            fixture.Step(frame - done, dt);
            done = frame;
            // Damping acts as a time constant: after 0.5 s (frame 30) the gap of 10 has shrunk to
            // 10 / e, which puts the camera at about 6.32.
            float expectedX = 10f * (1f - MathF.Exp(-frame * dt / 0.5f));
            Near(new Vector3(expectedX, Offset.Y, Offset.Z), rig.current.position, 1e-3f);
        }
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.1f)]
    public void WhereTheCameraIsDoesNotDependOnHowTimeIsCutIntoFrames(float dt)
    {
        var (_, target, _) = Setup(0.3f);
        target.position = new Vector3(0f, 0f, 6f);
        fixture.StepSeconds(0.6f, dt);
        // Whole frames overshoot 0.6 s when dt does not divide it: 1/144 s needs 87 frames, about
        // 0.604 s. Taking off 1e-4 keeps float error from adding a frame where it does divide,
        // such as 6 frames of 0.1 s.
        float seconds = MathF.Ceiling(0.6f / dt - 1e-4f) * dt;
        float expectedZ = Offset.Z + 6f * (1f - MathF.Exp(-seconds / 0.3f));
        Assert.Equal(expectedZ, rig.current.position.Z, 3);
    }

    [Fact]
    public void ARigidCameraLooksAtItsTargetAndPlacesTheMainCamera()
    {
        var (follow, target, camera) = Setup(0f);
        follow.lookAt = target;
        follow.lookAtOffset = new Vector3(0f, 1f, 0f);
        for (int i = 0; i < 5; i++)
        {
            target.position = new Vector3(i * 2f, 0f, i);
            fixture.Step();
            var view = rig.current;
            Near(target.position + Offset, view.position);
            // Camera and aim point move together, so the expected direction is the same on each
            // pass: (0, -9, 8), normalised.
            Near(Vector3.Normalize(target.position + follow.lookAtOffset - view.position), view.forward);
            Near(view.position, camera.transform.position);
            SameRotation(view.rotation, camera.transform.rotation);
        }
        Assert.Same(follow, rig.activeShot);
        Assert.Null(rig.activeVirtualCamera);
        Assert.Same(follow, rig.followCamera);
    }

    /// <summary>
    /// Values inside the range pass unchanged, and those outside are held to 1 and 179 degrees. One
    /// step is enough, so the field of view is not damped.
    /// </summary>
    [Theory]
    [InlineData(65f, 65f)]
    [InlineData(70f, 70f)]
    [InlineData(0f, 1f)]
    [InlineData(400f, 179f)]
    public void AFieldOfViewSetByGameCodeShowsTheSameFrame(float set, float shown)
    {
        var (follow, _, camera) = Setup(0f);
        Assert.Equal(60f, rig.current.fieldOfView);
        follow.fieldOfView = set;
        fixture.Step();
        Assert.Equal(shown, rig.current.fieldOfView);
        Assert.Equal(shown, camera.fieldOfView);
    }

    [Fact]
    public void SwitchingTargetsGlidesToTheNewOneAndSnapJumps()
    {
        var (follow, target, _) = Setup(0.25f);
        var vehicle = scene.CreateObject("vehicle").transform;
        vehicle.position = new Vector3(6f, 0f, 0f);

        follow.SetTarget(vehicle);
        fixture.Step();
        float firstX = rig.current.position.X;
        // The way to the vehicle is 6, so the range accepts a camera that has set off but rejects
        // one that jumped.
        Assert.InRange(firstX, 0.01f, 3f);
        // Three seconds are 12 time constants of 0.25 s, which leaves far less than the tolerance
        // of the 6 to go.
        fixture.StepSeconds(3f);
        Near(vehicle.position + Offset, rig.current.position, 1e-3f);
        Assert.Same(vehicle, follow.lookAt);

        follow.SetTarget(target);
        // Without the snap, one step would cover only part of the way back, as it did above.
        follow.Snap();
        fixture.Step();
        Near(target.position + Offset, rig.current.position);
    }

    [Fact]
    public void ADestroyedTargetLeavesTheCameraWhereItWas()
    {
        var (follow, target, _) = Setup(0f);
        follow.lookAt = target;
        target.position = new Vector3(3f, 0f, 3f);
        fixture.Step();
        var before = rig.current;

        // The object was both the follow and the look-at target, so position and rotation must
        // each hold their last value instead of falling back to the camera's own placement.
        scene.Destroy(target.sceneObject);
        fixture.Step(3);

        Near(before.position, rig.current.position);
        SameRotation(before.rotation, rig.current.rotation);
    }

    [Fact]
    public void WithoutTargetsTheCameraUsesItsOwnPlacement()
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        var follow = scene.CreateObject("fixed shot").AddComponent<FollowCamera>(f => f.damping = 0f);
        follow.transform.position = new Vector3(1f, 8f, -3f);
        follow.transform.rotation = Rotation.Euler(50f, 10f, 0f);
        fixture.Step();
        Near(new Vector3(1f, 8f, -3f), rig.current.position);
        SameRotation(Rotation.Euler(50f, 10f, 0f), rig.current.rotation);
        Near(rig.current.position, camera.transform.position);
    }

    [Fact]
    public void TheFollowCameraEnabledLastDrivesTheViewAndHandsBackWhenDisabled()
    {
        var (first, target, _) = Setup(0f);
        var second = scene.CreateObject("second").AddComponent<FollowCamera>(f =>
        {
            f.follow = target;
            f.offset = new Vector3(0f, 20f, 0f);
            f.damping = 0f;
            // Takes over within the single step below; a blend would still be under way there.
            f.blendTime = 0f;
        });
        fixture.Step();
        Assert.Same(second, rig.activeShot);
        Near(new Vector3(0f, 20f, 0f), rig.current.position);

        second.enabled = false;
        // The first camera sets no blend time of its own, so the way back takes the rig's default.
        fixture.StepSeconds(rig.defaultBlendTime);
        Assert.Same(first, rig.activeShot);
        Assert.False(rig.isBlending);
        Near(Offset, rig.current.position);
    }

    /// <summary>
    /// With no shot to show, the rig takes its view from the main camera, field of view included,
    /// and must not move it.
    /// </summary>
    [Fact]
    public void WithoutShotsTheMainCameraStaysWhereItWasPut()
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(4f, 5f, 6f);
        camera.fieldOfView = 42f;
        fixture.Step(2);
        Assert.Same(camera, rig.main);
        Assert.Null(rig.activeShot);
        Near(new Vector3(4f, 5f, 6f), rig.current.position);
        Assert.Equal(42f, rig.current.fieldOfView);
        Near(new Vector3(4f, 5f, 6f), camera.transform.position);
    }
}
