using CourierTown.Game.Interaction;

namespace CourierTown.Game.Content;

/// <summary>
/// Builds the ring a timed zone shows while a player waits in it: a bright disc that a dark sector uncovers as the
/// timer runs (<see cref="ProgressCircleController"/>), lying just over the zone's floor and hidden until it runs.
/// </summary>
internal static class ProgressRingBuilder
{
    public static ProgressCircleController Build(Scene scene, Transform parent, Vector3 localPosition, float radius, Color color)
    {
        var owner = scene.CreateObject("Progress", parent);
        owner.transform.localPosition = localPosition;
        var ring = scene.CreateObject("Ring", owner.transform);
        ring.transform.localScale = Vector3.Zero;
        var done = ring.AddComponent<FlatShape>();
        done.kind = FlatShapeKind.Disc;
        done.radius = radius;
        done.color = color;
        done.lift = 0.05f;
        var left = ring.AddComponent<FlatShape>();
        left.kind = FlatShapeKind.Pie;
        left.radius = radius * 0.98f;
        left.color = Palette.Darker(color, 0.45f).WithAlpha(0.9f);
        left.lift = 0.06f;
        var rim = ring.AddComponent<FlatShape>();
        rim.kind = FlatShapeKind.Ring;
        rim.radius = radius * 1.08f;
        rim.innerCutout = 0.9f;
        rim.color = Color.White;
        rim.lift = 0.07f;
        var progress = owner.AddComponent<ProgressCircleController>();
        progress.ring = ring;
        progress.fill = left;
        return progress;
    }
}
