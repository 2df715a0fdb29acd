/// <summary>
/// Builds one level's scene objects from its document: ground, roads with their grids, curbs and barriers,
/// the warehouse lot with its tiles, shelves, zones and entrance, the vans, and the houses with their
/// customers' paths. Everything is placed in world units under the level's root, which stands at the origin.
/// </summary>
internal sealed partial class LevelBuilder
{
    private readonly Scene scene;
    private readonly LevelDocument level;
    private readonly SceneObject root;

    private LevelBuilder(Scene scene, LevelDocument level, SceneObject root)
    {
        this.scene = scene;
        this.level = level;
        this.root = root;
    }

    /// <summary>Walls and barriers stand this high; the vans' capsules cannot climb them.</summary>
    private const float WallHeight = 1.6f;

    /// <summary>Walkable surfaces lie this far above the ground colliders, so rays cast down from path corners hit the road.</summary>
    private const float WalkableTop = 0.1f;

    /// <summary>How far the walkable road keeps from a curb.</summary>
    private const float CurbMargin = 2f;

    public static SceneObject Build(Scene scene, LevelDocument level, string name)
    {
        var root = scene.CreateObject(name);
        var builder = new LevelBuilder(scene, level, root);
        builder.BuildGround();
        builder.BuildRoads();
        builder.BuildHouseShells();
        builder.BuildLotShell();
        return root;
    }

    private Transform Group(string name) => scene.CreateObject(name, root.transform).transform;

    /// <summary>The order index of a layer in the document (0 is open at start).</summary>
    private int Order(ResourceColor colour)
    {
        for (int i = 0; i < level.layers.Count; i++)
        {
            if (level.layers[i].colour == colour) return i;
        }
        return -1;
    }
}
