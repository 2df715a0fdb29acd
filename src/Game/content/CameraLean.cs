/// <summary>
/// Shifts the follow camera toward the next objective while the player drives, so the house ahead (or the
/// warehouse, on the way back) comes into view before the van reaches it; on foot the camera stays centred.
/// </summary>
public sealed class CameraLean : Component
{
    public FollowCamera? shot;
    /// <summary>The camera's offset from the van it follows, with no lean.</summary>
    public Vector3 baseOffset = new(0f, 22f, -16f);
    /// <summary>The camera's offset from the player on foot.</summary>
    public Vector3 walkOffset = new(0f, 15f, -11f);
    /// <summary>Share of the way toward the objective that the view moves, 0 to 1.</summary>
    public float lean = 0.3f;
    /// <summary>Longest lean, in units.</summary>
    public float reach = 12f;

    protected override void OnLateUpdate()
    {
        if (shot == null || shot.isDestroyed) return;
        var lift = Vector3.Zero;
        var target = shot.follow;
        var vehicle = target != null && !target.sceneObject.isDestroyed ? target.sceneObject.GetComponent<VehicleController>() : null;
        var navigation = NavigationController.Instance;
        if (vehicle != null && vehicle.onUse && navigation != null)
        {
            var toward = navigation.navObjectivePos - target!.position;
            toward.Y = 0f;
            lift = GameMath.ClampMagnitude(toward * lean, reach);
        }
        shot.offset = (vehicle != null ? baseOffset : walkOffset) + lift;
        shot.lookAtOffset = lift;
    }
}
