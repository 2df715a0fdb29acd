namespace CourierTown.Platform.Tests.Navigation;

/// <summary>Builders for small walkable layouts and checks that a path stays on walkable cells.</summary>
internal static class NavTestWorld
{
    /// <summary>A floor object with a surface whose ground is at y = height, spanning min..max on the ground.</summary>
    public static NavSurface Floor(Scene scene, float minX, float minZ, float maxX, float maxZ, float height = 0f, string name = "floor", Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.position = new Vector3((minX + maxX) * 0.5f, height, (minZ + maxZ) * 0.5f);
        return o.AddComponent<NavSurface>(s => s.size = new Vector3(maxX - minX, 0f, maxZ - minZ));
    }

    /// <summary>An obstacle box standing on the ground (y from 0 to 2) spanning min..max.</summary>
    public static NavObstacle Block(Scene scene, float minX, float minZ, float maxX, float maxZ, string name = "block", Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.position = new Vector3((minX + maxX) * 0.5f, 1f, (minZ + maxZ) * 0.5f);
        return o.AddComponent<NavObstacle>(s => s.size = new Vector3(maxX - minX, 2f, maxZ - minZ));
    }

    /// <summary>Largest gap between samples along the path that fall on a blocked cell; fails on the first one.</summary>
    public static void AssertStaysOnWalkable(NavigationWorld world, IReadOnlyList<Vector3> corners, float step = 0.02f)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            int samples = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / step));
            for (int k = 0; k <= samples; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)samples);
                Assert.True(world.IsWalkable(p), $"segment {i - 1}->{i} ({a} -> {b}) leaves the walkable area at {p}");
            }
        }
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float total = 0f;
        for (int i = 1; i < corners.Count; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
        return total;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
