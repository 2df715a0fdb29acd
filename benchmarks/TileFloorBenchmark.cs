using CourierTown.Game.Tiles;
using IdleFramework;

namespace CourierTown.Benchmarks;

/// <summary>
/// Frame cost of a 10 x 10 floor of tiles whose walls are recomputed every frame (the walls' every-frame
/// setting), each with its unlock spot and a decoration over two tiles: 400 wall probes per frame.
/// </summary>
public sealed class TileFloorBenchmark : IBenchmark
{
    public string Name => "tile floor, walls every frame (100 tiles)";

    // Each probe is a box query; only colliders queued by a change are brought up to date before it.
    public string Target => "<= 10 us per tile per frame, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        const int side = 10;
        const float size = 4f;
        var scene = new Scene { storage = new StorageContext(BenchmarkFolder.Create(), new Preferences()) };
        scene.physics.SetLayerName(8, "Tile");
        var faces = new[] { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX };
        using (scene.Batch())
        {
            TileController? previous = null;
            for (int x = 0; x < side; x++)
                for (int z = 0; z < side; z++)
                {
                    var root = scene.CreateObject($"tile {x},{z}");
                    root.transform.position = new Vector3(x * size, 0f, z * size);
                    root.layer = 8;
                    root.AddComponent<BoxCollider>(b => b.size = new Vector3(size, 0.2f, size));
                    var walls = new List<BoxCollider?>();
                    for (int d = 0; d < 4; d++)
                    {
                        var wall = scene.CreateObject("wall", root.transform);
                        wall.transform.localPosition = faces[d] * (size * 0.5f + 0.25f) + new Vector3(0f, 0.5f, 0f);
                        wall.transform.localRotation = Rotation.Euler(0f, d * 90f, 0f);
                        walls.Add(wall.AddComponent<BoxCollider>(b => b.size = new Vector3(size, 2f, 0.5f)));
                    }
                    bool open = (x + z) % 3 != 0;
                    var tile = root.AddComponent<TileController>(t => t.unlocked = open);
                    root.AddComponent<TileCollisionController>(c =>
                    {
                        c.tile = tile;
                        c.colliders = walls;
                        c.alwaysUpdate = true;
                    });
                    var spot = scene.CreateObject("spot", root.transform);
                    var floor = scene.CreateObject("floor", root.transform);
                    var sign = scene.CreateObject("sign", spot.transform);
                    var label = scene.CreateObject("label", sign.transform).AddComponent<UiLabel>();
                    spot.AddComponent<TileUnlockInteractionTrigger>(s =>
                    {
                        s.tileContainer = floor;
                        s.costContainer = sign;
                        s.costLabel = label;
                        s.unlockAmount = new Amount { amount = 100f };
                    });
                    if (previous != null)
                    {
                        var content = scene.CreateObject("content", root.transform);
                        var before = previous;
                        root.AddComponent<TileFeatureController>(f =>
                        {
                            f.content = content;
                            f.tiles.Add(before);
                            f.tiles.Add(tile);
                        });
                    }
                    previous = tile;
                }
        }
        const float dt = 1f / 60f;
        for (int i = 0; i < 10; i++) scene.Frame(dt);
        return (() => scene.Frame(dt), side * side, "tile");
    }
}
