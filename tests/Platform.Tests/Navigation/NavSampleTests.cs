namespace CourierTown.Platform.Tests.Navigation;

public sealed class NavSampleTests : IDisposable
{
    private readonly SceneFixture fixture = new();

    private NavigationWorld world => fixture.scene.navigation;

    public NavSampleTests()
    {
        NavTestWorld.Floor(fixture.scene, 0, 0, 10, 10);
        NavTestWorld.Block(fixture.scene, 4, 4, 6, 6); // carved 3.5 .. 6.5 with the default radius
    }

    public void Dispose() => fixture.Dispose();

    [Theory]
    // query x, y, z, radius, found, expected x, y, z
    [InlineData(2f, 0f, 2f, 1f, true, 2f, 0f, 2f)]         // on the area: itself
    [InlineData(2f, 0.8f, 2f, 1f, true, 2f, 0f, 2f)]       // above it: dropped to the ground
    [InlineData(-1f, 0f, 3f, 2f, true, 0f, 0f, 3f)]        // beside the edge: the edge point
    [InlineData(-1f, 0f, 3f, 0.9f, false, 0f, 0f, 0f)]     // the edge is farther than the radius
    [InlineData(5f, 0f, 3.7f, 2f, true, 5f, 0f, 3.5f)]     // inside the grown obstacle: out the nearest side
    [InlineData(12f, 0f, 12f, 3f, true, 10f, 0f, 10f)]     // off a corner
    [InlineData(2f, 5f, 2f, 3f, false, 0f, 0f, 0f)]        // too high above the ground
    public void Nearest_walkable_point_within_the_radius(float x, float y, float z, float radius, bool found, float ex, float ey, float ez)
    {
        bool result = world.SamplePosition(new Vector3(x, y, z), radius, out var hit);

        Assert.Equal(found, result);
        Assert.Equal(found, hit.hit);
        if (!found) return;
        NavTestWorld.Near(new Vector3(ex, ey, ez), hit.position, 0.01f);
        Assert.Equal(Vector3.Distance(new Vector3(x, y, z), hit.position), hit.distance, 4);
        Assert.True(world.IsWalkable(hit.position));
    }

    [Fact]
    public void Point_on_a_cell_edge_comes_back_unchanged()
    {
        // A house at (10, 0, 20) asks for the area 2 m in front of it; the area passes exactly through (10, 0, 18).
        NavTestWorld.Floor(fixture.scene, 8, 16, 12, 18.5f);

        Assert.True(world.SamplePosition(new Vector3(10, 0, 18), 10f, NavigationWorld.AllAreas, out var hit));

        Assert.Equal(new Vector3(10, 0, 18), hit.position);
        Assert.Equal(0f, hit.distance);
        Assert.Equal(Vector3.UnitY, hit.normal);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Bad_radius_finds_nothing(float radius)
    {
        Assert.False(world.SamplePosition(new Vector3(2, 0, 2), radius, out var hit));
        Assert.False(hit.hit);
    }

    [Fact]
    public void Far_away_or_non_finite_points_find_nothing()
    {
        Assert.False(world.SamplePosition(new Vector3(1e30f, 0, 1e30f), 10f, out _));
        Assert.False(world.SamplePosition(new Vector3(float.NaN, 0, 2), 10f, out _));
        Assert.True(world.SamplePosition(new Vector3(-1000f, 0, 5), float.PositiveInfinity, out var hit));
        NavTestWorld.Near(new Vector3(0, 0, 5), hit.position, 0.01f);
    }
}
