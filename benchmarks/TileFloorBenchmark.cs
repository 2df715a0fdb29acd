using CourierTown.Game.Tiles;
using CourierTown.GameKit.Tiles;

namespace CourierTown.Benchmarks;

/// <summary>
/// Frame cost of a 10 x 10 floor of the tests' tiles whose walls are recomputed every frame (the walls'
/// every-frame setting), each with its unlock spot and a decoration over two tiles: 400 wall probes per frame.
/// </summary>
public sealed class TileFloorBenchmark : IBenchmark
{
    public string Name => "tile floor, walls every frame (100 tiles)";

    // Each probe is a box query; only colliders queued by a change are brought up to date before it.
    public string Target => "<= 10 us per tile per frame, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        const int side = 10;
        var world = new TileWorld(BenchmarkFolder.Fixture(), w =>
        {
            TileController? previous = null;
            for (int x = 0; x < side; x++)
            {
                for (int z = 0; z < side; z++)
                {
                    var tile = w.AddTile(x, z, unlocked: (x + z) % 3 != 0, price: 100f, alwaysUpdate: true);
                    if (previous != null)
                    {
                        var content = w.scene.CreateObject("content", tile.root.transform);
                        var before = previous;
                        tile.root.AddComponent<TileFeatureController>(f =>
                        {
                            f.content = content;
                            f.tiles.Add(before);
                            f.tiles.Add(tile.tile);
                        });
                    }
                    previous = tile.tile;
                }
            }
        });
        var scene = world.scene;
        const float dt = 1f / 60f;
        for (int i = 0; i < 10; i++) scene.Frame(dt);
        return (() => scene.Frame(dt), side * side, "tile");
    }
}
