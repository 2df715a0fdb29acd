namespace CourierTown.Benchmarks;

/// <summary>One redraw of the guide line in the driving town: a path query, a ray per corner, snapping and simplifying.</summary>
public sealed class GuideLineRedrawBenchmark : IBenchmark
{
    public string Name => "guide line redraw pass";

    public string Target => "well under a frame at four passes a second, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = DrivingTown.Build();
        world.van.onUse = true;
        world.van.controllable = true;
        world.player.sceneObject.SetActive(false);
        world.parts.input.SetKey(Key.W, true);
        for (int i = 0; i < 30; i++) world.scene.Frame(1f / 60f);
        world.parts.input.SetKey(Key.W, false);
        var navigation = world.navigation;
        // A house across the town: the path crosses several road pieces.
        navigation.navObjectivePos = new Vector3(50f, 0f, 50f);
        var path = new NavPath();
        return (() => navigation.DrawPass(path), 1, "pass");
    }
}
