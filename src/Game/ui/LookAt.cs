namespace CourierTown.Game.UI;

/// <summary>Keeps its object turned toward a target, the main camera unless another is given.</summary>
public sealed class LookAt : Component
{
    public SceneObject? target;
    public Vector3 rotation;

    protected override void OnCreate()
    {
        if (target == null) target = scene.cameras.main?.sceneObject;
    }

    // What the last turn was worked out from: while the camera, the object and its parents stand as they were,
    // the turn would come out the same, and writing it again would only mark everything below as moved. Reading
    // the object's place brings its parents up to date, so any later move of theirs bumps its version.
    private Vector3 seenTarget, seenAt, seenRight, seenEuler;
    private int seenVersion = -1;

    protected override void OnUpdate()
    {
        if (target == null || target.isDestroyed) return;
        var aim = target.transform;
        var targetAt = aim.position;
        var at = transform.position;
        var right = aim.right;
        if (transform.version == seenVersion && targetAt == seenTarget && at == seenAt && right == seenRight && rotation == seenEuler) return;
        var d = targetAt - at;
        if (d.LengthSquared() >= 1e-8f)
        {
            var up = Vector3.Cross(d, -right);
            if (up.LengthSquared() < 1e-8f) up = Vector3.UnitY;
            transform.rotation = Rotation.LookRotation(d, up) * Rotation.Euler(rotation);
        }
        (seenVersion, seenTarget, seenAt, seenRight, seenEuler) = (transform.version, targetAt, at, right, rotation);
    }
}
