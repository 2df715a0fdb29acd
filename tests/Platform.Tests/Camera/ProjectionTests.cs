/*
 * Checks that WorldToScreen and ScreenToRay undo each other and agree on directions. The first
 * tests call CameraView directly, with a screen size passed in, over the screens and angles in
 * Views. The last two go through the rig, which takes the size from the fixture's input and the
 * view from its current shot, so they must step the scene before projecting. Screen points are in
 * pixels with the origin at the top left, and Z holds the depth in front of the camera.
 */
using static CourierTown.Platform.Tests.Cameras.CameraAssert;

namespace CourierTown.Platform.Tests.Cameras;

/// <summary>World to screen and screen to ray, both ways, through views and the rig.</summary>
public sealed class ProjectionTests
{
    /// <summary>
    /// The rows mix landscape, portrait and square screens with views that look up, down and to
    /// both sides, so a swapped axis or a wrong aspect ratio shows in at least one of them.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Views => new()
    {
        // screen width, height, pitch, yaw, field of view
        { 1280f, 720f, 0f, 0f, 60f },
        { 720f, 1280f, 45f, 0f, 60f },
        { 800f, 800f, 30f, 135f, 50f },
        { 1920f, 1080f, -20f, -60f, 70f },
        { 320f, 240f, 80f, 10f, 20f },
    };

    /// <summary>
    /// The position is away from the origin, so a projection that forgets to subtract it fails. The
    /// roll is zero.
    /// </summary>
    private static CameraView View(float pitch, float yaw, float fov) =>
        new(new Vector3(3f, 12f, -7f), Rotation.Euler(pitch, yaw, 0f), fov);

    [Theory]
    [MemberData(nameof(Views))]
    public void ScreenPointsSurviveARoundTripThroughTheWorld(float width, float height, float pitch, float yaw, float fov)
    {
        var view = View(pitch, yaw, fov);
        var size = new Vector2(width, height);
        // Shares of the screen from edge to edge; 0 and 1 put the point right on the border.
        foreach (var fx in new[] { 0f, 0.1f, 0.5f, 0.77f, 1f })
        {
            foreach (var fy in new[] { 0f, 0.3f, 0.5f, 0.9f, 1f })
            {
                var screen = new Vector2(fx * width, fy * height);
                var ray = view.ScreenToRay(screen, size);
                Assert.Equal(1f, ray.direction.Length(), 4);
                Near(view.position, ray.origin);
                foreach (var distance in new[] { 1f, 15f, 200f })
                {
                    var projected = view.WorldToScreen(ray.GetPoint(distance), size);
                    Assert.True(Vector2.Distance(screen, new Vector2(projected.X, projected.Y)) < 0.05f,
                        $"{screen} came back as {projected} at {distance}");
                    // Depth is measured along the view's forward axis, not along the ray. Both
                    // agree at the centre of the screen, and away from it the depth is the smaller
                    // one.
                    Assert.Equal(distance * Vector3.Dot(ray.direction, view.forward), projected.Z, 2);
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void WorldPointsInFrontLieOnTheRayThroughTheirScreenPoint(float width, float height, float pitch, float yaw, float fov)
    {
        var view = View(pitch, yaw, fov);
        var size = new Vector2(width, height);
        // The fixed seed repeats the same points on every run, so a failure can be reproduced.
        var random = new Random(7);
        for (int i = 0; i < 50; i++)
        {
            // Sideways up to half the depth, and 2 to 42 units ahead, so each point is in front of
            // the camera. In the 20 degree view that reaches past the screen's edge, so projecting
            // must not clamp to it.
            var local = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 1f) * (2f + 40f * (float)random.NextDouble());
            var world = view.position + Vector3.Transform(local, view.rotation);
            var screen = view.WorldToScreen(world, size);
            Assert.Equal(local.Z, screen.Z, 3);
            var ray = view.ScreenToRay(new Vector2(screen.X, screen.Y), size);
            var toPoint = world - ray.origin;
            // The dot product is the distance along the ray to the point nearest to world, which
            // holds only because the direction has length 1.
            var closest = ray.GetPoint(Vector3.Dot(toPoint, ray.direction));
            // The allowed miss grows with distance, 0.01 at 10 units, since float error in the
            // direction does too.
            Assert.True(Vector3.Distance(world, closest) < 1e-3f * toPoint.Length(), $"{world} is off its ray by {Vector3.Distance(world, closest)}");
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void TheCentreIsAheadRightIsRightAndUpIsUp(float width, float height, float pitch, float yaw, float fov)
    {
        var view = View(pitch, yaw, fov);
        var size = new Vector2(width, height);
        var centre = size / 2f;

        Near(view.forward, view.ScreenToRay(centre, size).direction);
        var ahead = view.WorldToScreen(view.position + view.forward * 10f, size);
        Assert.True(Vector2.Distance(centre, new Vector2(ahead.X, ahead.Y)) < 0.01f);

        var right = view.WorldToScreen(view.position + view.forward * 10f + view.right * 2f, size);
        Assert.True(right.X > centre.X + 1f);
        Assert.Equal(centre.Y, right.Y, 2);

        var above = view.WorldToScreen(view.position + view.forward * 10f + view.up * 2f, size);
        // Screen Y grows downwards, so a point higher in the world gets a smaller Y.
        Assert.True(above.Y < centre.Y - 1f);
        Assert.Equal(centre.X, above.X, 2);

        // A point behind the camera has a negative depth; callers can tell it from a visible one
        // by that sign.
        Assert.True(view.WorldToScreen(view.position - view.forward * 5f, size).Z < 0f);

        // Pixels at the top-left corner lead up and to the left.
        var corner = view.ScreenToRay(Vector2.Zero, size).direction;
        Assert.True(Vector3.Dot(corner, view.right) < 0f);
        Assert.True(Vector3.Dot(corner, view.up) > 0f);
    }

    [Fact]
    public void AWiderFieldOfViewDrawsTheSamePointCloserToTheCentre()
    {
        var size = new Vector2(1280f, 720f);
        var point = new Vector3(3f, 12f, -7f) + new Vector3(2f, 1f, 10f);
        float previous = float.MaxValue;
        // The offset goes with 1 / tan(fov / 2), about 1.73 at 60 degrees and 1.43 at 70, so each
        // wider angle must give a smaller distance than the one before.
        foreach (var fov in new[] { 60f, 62.5f, 65f, 70f })
        {
            var screen = new CameraView(new Vector3(3f, 12f, -7f), Quaternion.Identity, fov).WorldToScreen(point, size);
            float offCentre = Vector2.Distance(size / 2f, new Vector2(screen.X, screen.Y));
            Assert.True(offCentre < previous);
            previous = offCentre;
        }
    }

    [Fact]
    public void TheRigProjectsThroughItsCurrentViewAtTheScreenSizeOfTheInput()
    {
        using var fixture = new SceneFixture();
        var camera = fixture.scene.CreateObject("Main Camera").AddComponent<Camera>();
        var shot = fixture.scene.CreateObject("shot").AddComponent<FollowCamera>(f => f.damping = 0f);
        shot.transform.position = new Vector3(0f, 5f, 0f);
        shot.transform.rotation = Rotation.Euler(90f, 0f, 0f);
        fixture.input.screenSize = new Vector2(600f, 900f);
        fixture.Step();

        var rig = fixture.scene.cameras;
        // The camera is 5 above the origin and looks straight down, so the origin lands in the
        // middle of the 600 x 900 screen at depth 5.
        var below = rig.WorldToScreen(Vector3.Zero);
        Assert.Equal(300f, below.X, 2);
        Assert.Equal(450f, below.Y, 2);
        Assert.Equal(5f, below.Z, 3);
        // The Camera component must give the very same result as the rig, so this compares without
        // a tolerance.
        Assert.Equal(below, camera.WorldToScreenPoint(Vector3.Zero));

        var ray = rig.ScreenToRay(new Vector2(300f, 450f));
        Near(new Vector3(0f, -1f, 0f), ray.direction);
        Assert.Equal(ray, camera.ScreenPointToRay(new Vector2(300f, 450f)));

        // Looking straight down with no roll, screen right is world +X and screen up is world +Z.
        Assert.True(rig.WorldToScreen(new Vector3(1f, 0f, 0f)).X > 300f);
        Assert.True(rig.WorldToScreen(new Vector3(0f, 0f, 1f)).Y < 450f);
    }

    [Fact]
    public void TheRigProjectsThroughItsViewOfNowAfterTheCameraMovesAndTheScreenChanges()
    {
        using var f = new SceneFixture();
        var target = f.scene.CreateObject("player").transform;
        f.scene.CreateObject("Main Camera").AddComponent<Camera>();
        f.scene.CreateObject("follow camera").AddComponent<FollowCamera>(c =>
        {
            c.follow = target;
            c.offset = new Vector3(0f, 10f, -8f);
            c.damping = 0f;
        });
        var rig = f.scene.cameras;
        var point = new Vector3(2f, 0f, 3f);
        // The empty first step sets a baseline. The others change the view alone, the screen size
        // alone, then the view again at the new size, so a projection kept from an earlier frame
        // would show.
        var steps = new Action[]
        {
            () => { },
            () => target.position = new Vector3(6f, 0f, -4f),
            () => f.input.screenSize = new Vector2(720f, 1280f),
            () => target.position = Vector3.Zero,
        };
        foreach (var change in steps)
        {
            change();
            // Several frames per change also cover those in which nothing moved since the last
            // one.
            f.Step(3);
            Assert.Equal(rig.current.WorldToScreen(point, f.input.screenSize), rig.WorldToScreen(point));
        }
    }
}
