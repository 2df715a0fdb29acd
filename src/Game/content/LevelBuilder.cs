using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Save;
using CourierTown.Game.Stacks;
using IdleFramework;

namespace CourierTown.Game.Content;

/// <summary>
/// Builds one level's scene objects from its document: ground, roads with their grids, curbs and barriers,
/// the warehouse lot with its tiles, shelves, zones and entrance, the vans, and the houses with their
/// customers' paths. Everything is placed in world units under the level's root, which stands at the origin.
/// </summary>
internal sealed partial class LevelBuilder
{
    private readonly Scene scene;
    private readonly LevelDocument document;
    private readonly SceneObject root;
    private readonly ItemTemplates? items;
    private LevelController? controller;

    private LevelBuilder(Scene scene, LevelDocument document, SceneObject root, ItemTemplates? items)
    {
        this.scene = scene;
        this.document = document;
        this.root = root;
        this.items = items;
    }

    /// <summary>Walls and barriers stand this high; the vans' capsules cannot climb them.</summary>
    private const float WallHeight = 1.6f;

    /// <summary>Walkable surfaces lie this far above the ground colliders, so rays cast down from path corners hit the road.</summary>
    private const float WalkableTop = 0.1f;

    /// <summary>How far the walkable road keeps from a curb.</summary>
    private const float CurbMargin = 2f;

    /// <summary>The physics layer of tile floors, which the tiles' walls probe for their neighbours.</summary>
    public const int TileLayer = 8;

    /// <summary>Solid scenery: roads, curbs, barriers, walls, buildings and racks.</summary>
    public const int StaticLayer = 9;

    /// <summary>The trigger zones of stations, houses, vans and the entrance.</summary>
    public const int ZoneLayer = 10;

    /// <summary>The road grids' cells.</summary>
    public const int CellLayer = 11;

    /// <summary>
    /// Names the level's physics layers and keeps trigger contacts to the ones that matter: zones and cells
    /// only ever meet actors (players, vans, their detectors), never scenery or each other, so hundreds of
    /// overlapping static volumes cost nothing at each physics step.
    /// </summary>
    public static void ConfigurePhysics(Scene scene)
    {
        var physics = scene.physics;
        if (physics.NameToLayer("Tile") != TileLayer) physics.SetLayerName(TileLayer, "Tile");
        if (physics.NameToLayer("Static") != StaticLayer) physics.SetLayerName(StaticLayer, "Static");
        if (physics.NameToLayer("Zone") != ZoneLayer) physics.SetLayerName(ZoneLayer, "Zone");
        if (physics.NameToLayer("Cell") != CellLayer) physics.SetLayerName(CellLayer, "Cell");
        int[] scenery = { TileLayer, StaticLayer, ZoneLayer, CellLayer };
        foreach (var a in new[] { ZoneLayer, CellLayer })
        {
            foreach (var b in scenery) physics.IgnoreLayerCollision(a, b);
        }
        physics.IgnoreLayerCollision(StaticLayer, StaticLayer);
        physics.IgnoreLayerCollision(StaticLayer, TileLayer);
        physics.IgnoreLayerCollision(TileLayer, TileLayer);
    }

    /// <summary>
    /// Builds the ground only: roads, curbs, house buildings and yards, the lot's floor and shed. The walkable
    /// layout can be checked without any of the game's stations.
    /// </summary>
    public static SceneObject Build(Scene scene, LevelDocument document, string name)
    {
        var root = scene.CreateObject(name);
        var builder = new LevelBuilder(scene, document, root, null);
        builder.BuildShell();
        return root;
    }

    /// <summary>
    /// Builds the whole playable level under a root carrying its level controller. The level at levelIndex
    /// saves its records under ids of its own (<see cref="LevelSaveIds"/>).
    /// </summary>
    public static SceneObject BuildLevel(Scene scene, LevelDocument document, string name, ItemTemplates items, int levelIndex = 0)
    {
        ConfigurePhysics(scene);
        var root = scene.CreateObject(name);
        var builder = new LevelBuilder(scene, document, root, items);
        builder.controller = root.AddComponent<LevelController>();
        root.AddComponent<LevelSource>(s =>
        {
            s.document = document;
            s.levelIndex = levelIndex;
        });
        builder.BuildShell();
        builder.BuildPlayable();
        OwnSaveIds(root, levelIndex);
        return root;
    }

    // Applied once everything is built, so no part of the level can keep an id of another level.
    private static void OwnSaveIds(SceneObject root, int levelIndex)
    {
        string prefix = LevelSaveIds.Prefix(levelIndex);
        if (prefix.Length == 0) return;
        foreach (var entity in root.GetComponentsInChildren<SavedEntityImplementation>(includeInactive: true)) entity.id = prefix + entity.id;
    }

    private void BuildShell()
    {
        BuildGround();
        BuildRoads();
        BuildHouseShells();
        BuildLotShell();
    }

    private void BuildPlayable()
    {
        var level = controller!;
        BuildRoadGrids();
        BuildTiles();
        BuildBackDecoration();
        for (int i = 0; i < document.layers.Count; i++)
        {
            var layer = document.layers[i];
            level.shelfs.Add(BuildShelf(layer));
            level.vehicles.Add(BuildVan(layer));
        }
        BuildHouses();
        BuildAssistants();
        for (int i = 1; i < document.layers.Count; i++)
        {
            level.layers.Add(BuildLayerZone(document.layers[i], document.layers[i - 1]));
            level.layersCams.Add(BuildLayerCamera(document.layers[i]));
            level.vehiclesCams.Add(BuildVanCamera(document.layers[i]));
        }
        BuildEntrance();
        BuildUpgrades();
        BuildTutorial();
        BuildCoffeeMachines();
        BuildBakery();
        BuildCollectibles();
        var follow = GameManager.Instance?.playerCamera;
        level.accelarationCam = follow != null ? follow.sceneObject : null;
    }

    private Transform Group(string name) => scene.CreateObject(name, root.transform).transform;

    /// <summary>The order index of a layer in the document (0 is open at start).</summary>
    private int Order(ResourceColor colour)
    {
        for (int i = 0; i < document.layers.Count; i++)
        {
            if (document.layers[i].colour == colour) return i;
        }
        return -1;
    }

    /// <summary>Each unlockable keeps its state in a record of its own in the save document.</summary>
    private static void Saved(SceneObject o, string id) => o.AddComponent<SavedEntityImplementation>().id = id;

    /// <summary>A trigger zone on a child object that starts the given controller for actors with the given flags.</summary>
    private SceneObject Zone(Transform parent, string name, Vector3 localPosition, Vector3 size, InteractionController target, InteractionType type)
    {
        var o = scene.CreateObject(name, parent);
        o.layer = ZoneLayer;
        o.transform.localPosition = localPosition;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.size = size;
        var trigger = o.AddComponent<InteractionTrigger>();
        trigger.interactionType = type;
        trigger.controller = target;
        return o;
    }

    private GeneratorController Generator(Transform parent, string name, Vector3 localPosition)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.localPosition = localPosition;
        return o.AddComponent<GeneratorController>();
    }

    private Amount Price(float amount) => new() { currencyData = items!.money, amount = amount };
}
