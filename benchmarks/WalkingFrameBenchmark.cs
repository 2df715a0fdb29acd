namespace CourierTown.Benchmarks;

/// <summary>A whole frame while the player walks with a finger circling on the joystick: drag, smoothing, turn tweens, movement.</summary>
public sealed class WalkingFrameBenchmark : IBenchmark
{
    public string Name => "walking frame (joystick drag, player)";

    public string Target => "0 B per frame";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = DrivingTown.Build();
        var centre = new Vector2(640f, 360f);
        world.parts.input.PointerDown(centre);
        world.scene.Frame(1f / 60f);
        int frame = 0;
        return (() =>
        {
            float angle = ++frame * 0.02f;
            world.parts.input.PointerMove(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 150f);
            world.scene.Frame(1f / 60f);
        }, 1, "frame");
    }
}
