using CourierTown.Game.Delivery;
using CourierTown.Game.Navigation;

namespace CourierTown.Game.Player;

/// <summary>
/// Places the follow camera above and behind its target, looking north at a fixed angle: closer while the
/// player walks, higher while the player drives, and shifted toward the next objective while driving, so the
/// house ahead (or the warehouse, on the way back) comes into view before the van reaches it.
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
        var vehicle = target != null && !target.sceneObject.isDestroyed ? VehicleOf(target) : null;
        var navigation = NavigationController.Instance;
        if (vehicle != null && vehicle.onUse && navigation != null)
        {
            var toward = navigation.navObjectivePos - target!.position;
            toward.Y = 0f;
            lift = GameMath.ClampMagnitude(toward * lean, reach);
        }
        var offset = vehicle != null ? baseOffset : walkOffset;
        shot.offset = offset + lift;
        // The camera keeps its heading: it follows the target (damped) and looks along a fixed direction, never
        // turning toward a target that moves sideways, so the streets stay square on screen.
        shot.lookAt = null;
        // The heading only follows the offset: written again only when it changed or the shot was turned since.
        var turn = shot.transform;
        if (offset == turnedFor && turn.version == turnedVersion && ReferenceEquals(turn, turned)) return;
        turn.rotation = Rotation.LookRotation(-offset);
        (turnedFor, turnedVersion, turned) = (offset, turn.version, turn);
    }

    // The van under the camera, looked up once per target followed rather than every frame.
    private VehicleController? VehicleOf(Transform target)
    {
        if (!ReferenceEquals(target, vehicleOf) || (vehicle != null && vehicle.isDestroyed))
        {
            vehicleOf = target;
            vehicle = target.sceneObject.GetComponent<VehicleController>();
        }
        return vehicle;
    }

    private Transform? vehicleOf;
    private VehicleController? vehicle;
    private Vector3 turnedFor;
    private int turnedVersion = -1;
    private Transform? turned;
}
