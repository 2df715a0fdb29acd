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

    protected override void OnUpdate()
    {
        if (target == null || target.isDestroyed) return;
        var d = target.transform.position - transform.position;
        if (d.LengthSquared() < 1e-8f) return;
        var up = Vector3.Cross(d, -target.transform.right);
        if (up.LengthSquared() < 1e-8f) up = Vector3.UnitY;
        transform.rotation = Rotation.LookRotation(d, up) * Rotation.Euler(rotation);
    }
}
