namespace CourierTown.Game.UI;

/// <summary>
/// Tells its listeners whenever its object goes live or stops being live (activated, deactivated, destroyed), so
/// that what depends on an object's being active can wait for the change instead of asking every frame.
/// </summary>
public sealed class ActivityWatch : Component
{
    public event Action? Changed;

    /// <summary>The watch on the object, added the first time one is asked for.</summary>
    public static ActivityWatch On(SceneObject o) => o.GetComponent<ActivityWatch>() ?? o.AddComponent<ActivityWatch>();

    protected override void OnEnable() => Changed?.Invoke();

    protected override void OnDisable() => Changed?.Invoke();
}
