namespace CourierTown.TestKit;

/// <summary>Walkable floors and blocks for navigation scenes, given by their extent on the ground.</summary>
public static class NavParts
{
    /// <summary>A floor object with a surface whose ground is at y = height, spanning min..max on the ground.</summary>
    public static NavSurface Floor(Scene scene, float minX, float minZ, float maxX, float maxZ, float height = 0f)
    {
        var o = scene.CreateObject("floor");
        o.transform.position = new Vector3((minX + maxX) * 0.5f, height, (minZ + maxZ) * 0.5f);
        return o.AddComponent<NavSurface>(s => s.size = new Vector3(maxX - minX, 0f, maxZ - minZ));
    }

    /// <summary>An obstacle box standing on the ground (y from 0 to 2) spanning min..max.</summary>
    public static NavObstacle Block(Scene scene, float minX, float minZ, float maxX, float maxZ)
    {
        var o = scene.CreateObject("block");
        o.transform.position = new Vector3((minX + maxX) * 0.5f, 1f, (minZ + maxZ) * 0.5f);
        return o.AddComponent<NavObstacle>(s => s.size = new Vector3(maxX - minX, 2f, maxZ - minZ));
    }
}
