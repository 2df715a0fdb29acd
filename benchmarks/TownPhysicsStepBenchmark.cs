namespace CourierTown.Benchmarks;

/// <summary>
/// One fixed step of the physics in the driving town at rest: about 3,400 standing trigger contacts (cells on
/// road plates and on the floor, cells touching cells), of which only the van's street detector has a handler.
/// </summary>
public sealed class TownPhysicsStepBenchmark : IBenchmark
{
    public string Name => "town physics step (900 cells at rest)";

    public string Target => "a small share of the town frame, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = DrivingTown.Build();
        var physics = world.scene.physics;
        Console.WriteLine($"  {physics.colliderCount} colliders, {physics.contactCount} contacts");
        return (physics.Step, 1, "step");
    }
}
