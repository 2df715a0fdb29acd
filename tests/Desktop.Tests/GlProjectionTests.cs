/*
 * Checks that GlProjection, used for drawing with OpenGL, agrees with the scene's own
 * CameraView.WorldToScreen. ToScreen returns pixels in X and Y, with y growing downwards, and
 * depth in Z from -1 at the near plane to 1 at the far plane. One test compares many points under
 * several cameras, and the others pin down the directions of the picture, the depth and the eye
 * space.
 */
namespace CourierTown.Desktop.Tests;

public sealed class GlProjectionTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    public static TheoryData<Vector3, Vector3, float> Cameras => new()
    {
        // position, Euler angles (degrees), vertical field of view
        { new Vector3(0f, 21f, -15.5f), new Vector3(53.6f, 0f, 0f), 38f },
        { new Vector3(5f, 3f, 2f), new Vector3(10f, 135f, 0f), 60f },
        { new Vector3(-4f, 12f, 9f), new Vector3(80f, -30f, 5f), 45f },
        { Vector3.Zero, Vector3.Zero, 90f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void OpenGL_puts_every_point_on_the_pixel_the_scene_projects_it_to(Vector3 position, Vector3 euler, float fov)
    {
        var view = new CameraView(position, Rotation.Euler(euler), fov);
        // The fixed seed repeats the same points on each run, so a failure can be reproduced.
        var random = new Random(7);
        int checkedPoints = 0;
        for (int i = 0; i < 200; i++)
        {
            // Built in camera space with z from 1 to 61, so that each point lies in front of the
            // camera. Some fall outside the picture, which still has to project alike.
            var local = new Vector3((float)random.NextDouble() * 40f - 20f, (float)random.NextDouble() * 30f - 15f, (float)random.NextDouble() * 60f + 1f);
            var world = position + Vector3.Transform(local, view.rotation);
            var expected = view.WorldToScreen(world, Screen);
            var actual = GlProjection.ToScreen(world, view, Screen);
            Assert.Equal(expected.X, actual.X, 1);
            Assert.Equal(expected.Y, actual.Y, 1);
            // Holds only while CameraView's default near and far planes enclose the depths from 1
            // to 61 chosen above.
            Assert.InRange(actual.Z, -1f, 1f);
            checkedPoints++;
        }
        Assert.Equal(200, checkedPoints);
    }

    [Fact]
    public void The_picture_is_not_mirrored_and_depth_runs_near_to_far()
    {
        // The last two arguments are the near and far planes, 0.5 and 100, whose depths are
        // checked below as -1 and 1.
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 0.5f, 100f);
        var right = GlProjection.ToScreen(new Vector3(3f, 0f, 10f), view, Screen);
        var up = GlProjection.ToScreen(new Vector3(0f, 3f, 10f), view, Screen);
        Assert.True(right.X > Screen.X / 2f, "a point to the camera's right lands right of the centre");
        Assert.True(up.Y < Screen.Y / 2f, "a point above lands above the centre (y grows down)");
        Assert.Equal(-1f, GlProjection.ToScreen(new Vector3(0f, 0f, 0.5f), view, Screen).Z, 4);
        Assert.Equal(1f, GlProjection.ToScreen(new Vector3(0f, 0f, 100f), view, Screen).Z, 4);
        Assert.True(GlProjection.ToScreen(new Vector3(0f, 0f, 10f), view, Screen).Z < GlProjection.ToScreen(new Vector3(0f, 0f, 20f), view, Screen).Z);
    }

    [Fact]
    public void The_view_keeps_the_right_handed_eye_looking_down_minus_z()
    {
        var view = new CameraView(new Vector3(1f, 2f, 3f), Rotation.Euler(20f, 40f, 0f), 50f);
        // The scene looks along positive z and OpenGL's eye along negative z, so a point five
        // units ahead becomes (0, 0, -5), while right stays positive x.
        var ahead = Vector3.Transform(view.position + view.forward * 5f, GlProjection.View(view));
        var right = Vector3.Transform(view.position + view.right, GlProjection.View(view));
        Assert.Equal(new Vector3(0f, 0f, -5f), ahead, new Tolerance(1e-4f));
        Assert.Equal(new Vector3(1f, 0f, 0f), right, new Tolerance(1e-4f));
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= epsilon;

        /// <summary>
        /// Vectors that count as equal may differ slightly, so only a constant hash is sure to
        /// agree for them.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
