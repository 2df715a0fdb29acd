namespace CourierTown.Benchmarks;

/// <summary>A 100 x 100 m floor (200 x 200 cells of 0.5 m) with long walls and scattered blocks.</summary>
internal static class NavTestLevel
{
    public static Scene Build(out List<NavObstacle> blocks)
    {
        var scene = new Scene();
        NavParts.Floor(scene, 0, 0, 100, 100);
        blocks = new List<NavObstacle>();
        // Walls across the level with a gap at alternating ends, so a far query winds through them.
        for (int i = 1; i <= 4; i++)
        {
            float z = i * 20f;
            bool gapRight = i % 2 == 1;
            blocks.Add(NavParts.Block(scene, gapRight ? 0 : 12, z, gapRight ? 88 : 100, z + 1));
        }
        var rng = new Random(42);
        for (int i = 0; i < 150; i++)
        {
            float x = rng.NextSingle() * 96, z = rng.NextSingle() * 96;
            blocks.Add(NavParts.Block(scene, x, z, x + 0.5f + rng.NextSingle() * 3, z + 0.5f + rng.NextSingle() * 3));
        }
        return scene;
    }
}
