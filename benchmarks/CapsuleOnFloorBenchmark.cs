namespace CourierTown.Benchmarks;

/// <summary>The mover's dearest test at rest: a standing capsule against the big box of a floor under it.</summary>
public sealed class CapsuleOnFloorBenchmark : IBenchmark
{
    public string Name => "capsule on a floor (separation)";

    public string Target => "a small part of a mover's step, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var floor = ShapeData.Box(new Vector3(0f, -0.5f, 0f), Quaternion.Identity, new Vector3(100f, 0.5f, 100f));
        var capsule = ShapeData.Capsule(new Vector3(1f, 0.49f, 2f), new Vector3(1f, 1.5f, 2f), 0.5f);
        float sink = 0f;
        return (() =>
        {
            for (int i = 0; i < 100; i++) sink += PhysicsGeometry.Separation(capsule, floor, out _, out _);
        }, 100, "test");
    }
}
