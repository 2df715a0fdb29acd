/*
 * Checks the matrices that ProceduralMotion computes for a walking bob, a carrying lean, a happy
 * hop and a delivery squash. Most tests build a Pose by hand, and Moved applies its Local matrix
 * to a point, so that a height or a lean can be read off one coordinate. The last test goes
 * through a real Animator and World, where the motion has to happen about the animator's place in
 * the scene.
 */
namespace CourierTown.Desktop.Tests;

public sealed class ProceduralMotionTests
{
    /// <summary>
    /// An age for a trigger that has not fired: infinity lies past the end of any hop or squash.
    /// </summary>
    private static readonly float Never = float.PositiveInfinity;

    private static Vector3 Moved(ProceduralMotion.Pose pose, float t, Vector3 point) =>
        Vector3.Transform(point, ProceduralMotion.Local(pose, t, out _));

    [Fact]
    public void An_animator_at_rest_does_not_move()
    {
        // The time is not zero and the matrix is compared exactly, so time alone must not move a
        // pose at rest.
        var m = ProceduralMotion.Local(new ProceduralMotion.Pose(0f, 0f, Never, false, Never), 3.7f, out bool moving);
        Assert.False(moving);
        Assert.Equal(Matrix4x4.Identity, m);
    }

    [Fact]
    public void Walking_bobs_up_and_back_within_the_bob_height_and_scales_with_speed()
    {
        var walk = new ProceduralMotion.Pose(1f, 0f, Never, false, Never);
        var slow = walk with { walkingSpeed = 0.5f };
        float highest = 0f, lowest = float.MaxValue;
        // Two seconds in steps of 0.01 are fine enough to catch a bob near its top and near the
        // ground.
        for (int i = 0; i < 200; i++)
        {
            float t = i * 0.01f;
            float y = Moved(walk, t, Vector3.Zero).Y;
            highest = Math.Max(highest, y);
            lowest = Math.Min(lowest, y);
            // Both poses are taken at the same t, so the slower one may match the other's height
            // but not exceed it.
            Assert.True(Moved(slow, t, Vector3.Zero).Y <= y + 1e-5f);
        }
        Assert.InRange(highest, ProceduralMotion.BobHeight * 0.9f, ProceduralMotion.BobHeight + 1e-5f);
        Assert.InRange(lowest, -1e-5f, 0.01f);
        // Speeds above one walk like one (a run does not fly).
        Assert.Equal(Moved(walk, 0.3f, Vector3.Zero), Moved(walk with { walkingSpeed = 6f }, 0.3f, Vector3.Zero));
    }

    [Fact]
    public void Carrying_leans_the_body_back()
    {
        // A point well above the feet turns a lean into a change of Z, positive being forward.
        var head = new Vector3(0f, 1.8f, 0f);
        var carrying = Moved(new ProceduralMotion.Pose(0f, 1f, Never, false, Never), 0f, head);
        var walking = Moved(new ProceduralMotion.Pose(1f, 0f, Never, false, Never), 0f, head);
        Assert.True(carrying.Z < -0.05f, $"the head goes back, got {carrying}");
        Assert.True(walking.Z > 0.05f, $"walking leans forward, got {walking}");
    }

    /// <summary>
    /// The heights fit half a sine wave over 0.5 seconds: a quarter of the way in, at 0.125, sin(45
    /// degrees) gives 0.7071 of the full hop. From 0.5 on the figure is down and stays down. Height
    /// depends on the age, as t is 10 throughout.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.25f, ProceduralMotion.HopHeight)]
    [InlineData(0.125f, ProceduralMotion.HopHeight * 0.7071f)]
    [InlineData(0.5f, 0f)]
    [InlineData(2f, 0f)]
    public void Happy_hops_once_and_lands(float age, float height)
    {
        var pose = new ProceduralMotion.Pose(0f, 0f, age, false, Never);
        Assert.Equal(height, Moved(pose, 10f, Vector3.Zero).Y, 3);
    }

    [Fact]
    public void Happy_held_on_keeps_hopping()
    {
        // The trigger's age is infinite here, so the hops can come only from the held flag.
        var pose = new ProceduralMotion.Pose(0f, 0f, Never, true, Never);
        int airborne = 0;
        for (int i = 0; i < 120; i++) if (Moved(pose, i / 60f, Vector3.Zero).Y > 0.1f) airborne++;
        // At most 110 of the 120 frames may be in the air, so the figure has to touch down between
        // hops.
        Assert.InRange(airborne, 40, 110);
    }

    [Fact]
    public void Deliver_squashes_toward_the_ground_and_recovers()
    {
        var roof = new Vector3(1f, 3f, 0f);
        var mid = Moved(new ProceduralMotion.Pose(0f, 0f, Never, false, ProceduralMotion.SquashSeconds * 0.4f), 0f, roof);
        var foot = Moved(new ProceduralMotion.Pose(0f, 0f, Never, false, ProceduralMotion.SquashSeconds * 0.4f), 0f, new Vector3(1f, 0f, 0f));
        Assert.True(mid.Y < 2.6f, $"the roof comes down, got {mid}");
        Assert.True(mid.X > 1.05f, $"and the house widens, got {mid}");
        Assert.Equal(0f, foot.Y, 5);
        // At the full squash time the roof must be back exactly, with no tolerance.
        Assert.Equal(roof, Moved(new ProceduralMotion.Pose(0f, 0f, Never, false, ProceduralMotion.SquashSeconds), 0f, roof));
    }

    [Fact]
    public void The_world_motion_moves_children_about_the_animator_and_reads_its_parameters()
    {
        using var f = new SceneFixture();
        var house = f.scene.CreateObject("House");
        // The house stands away from the origin and is turned, so a squash about the world's
        // origin instead of the house would shift its base and fail below.
        house.transform.position = new Vector3(10f, 0f, 5f);
        house.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        var animator = house.AddComponent<Animator>();
        var roof = f.scene.CreateObject("Roof", house.transform).AddComponent<ShapeRenderer>();
        roof.transform.localPosition = new Vector3(0f, 3f, 0f);
        f.Step();
        Assert.Same(animator, roof.animator);
        ProceduralMotion.World(animator, out bool moving);
        Assert.False(moving);

        animator.SetTrigger("deliver");
        f.StepSeconds(ProceduralMotion.SquashSeconds * 0.4f);
        var moved = ProceduralMotion.World(animator, out moving);
        Assert.True(moving);
        // Vectors are rows, so the left factor acts first: the shape is placed in the world, then
        // the motion moves it there.
        var top = Vector3.Transform(Vector3.Zero, roof.WorldMatrix() * moved);
        var baseOfHouse = Vector3.Transform(house.transform.position, moved);
        Assert.True(top.Y < 2.6f, $"the roof comes down in the world, got {top}");
        Assert.True(Vector3.Distance(house.transform.position, baseOfHouse) < 1e-4f, $"the base stays put, got {baseOfHouse}");
    }
}
