namespace CourierTown.Benchmarks;

/// <summary>
/// A whole frame while the player drives the van round a square over 900 road cells: joystick from the keyboard,
/// the van's movement and acceleration, the next objective every frame, the guide line redrawn four times a second.
/// </summary>
public sealed class DrivingFrameBenchmark : IBenchmark
{
    private static readonly Key[] Legs = { Key.W, Key.D, Key.S, Key.A };

    public string Name => "driving frame (van, guide line, 900 cells)";

    public string Target => "0 B per frame; the driving share well under 1 ms";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = DrivingTown.Build();
        world.van.onUse = true;
        world.van.controllable = true;
        world.player.Controllable = false;
        world.player.sceneObject.SetActive(false);
        int frame = 0;
        int leg = 0;
        world.parts.input.SetKey(Legs[0], true);
        return (() =>
        {
            if (++frame % 120 == 0)
            {
                world.parts.input.SetKey(Legs[leg], false);
                leg = (leg + 1) % Legs.Length;
                world.parts.input.SetKey(Legs[leg], true);
            }
            world.scene.Frame(1f / 60f);
        }, 1, "frame");
    }
}
