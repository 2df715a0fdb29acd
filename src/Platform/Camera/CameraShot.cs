namespace CourierTown.Platform;

/// <summary>
/// A shot the camera rig can show: where the camera stands (its own placement, or a follow target plus
/// an offset) and where it looks (its own rotation, or at a look-at target), with a field of view.
/// While enabled on an active object it is registered with <see cref="CameraRig"/>, which evaluates every
/// registered shot once per frame after the late updates, so a shot keeps tracking its targets even while
/// another one is shown and can be blended back to without a jump.
/// Put shots on objects of their own, not on the main camera's object, which the rig moves.
/// </summary>
public abstract class CameraShot : Component
{
    /// <summary>The camera stands at this target's position plus <see cref="offset"/>; when unset, at its own position.</summary>
    public Transform? follow;

    /// <summary>The camera turns toward this target (plus <see cref="lookAtOffset"/>); when unset, it keeps its own rotation.</summary>
    public Transform? lookAt;

    /// <summary>World-space offset from the follow target to the camera (it does not turn with the target).</summary>
    public Vector3 offset = new(0f, 10f, -8f);

    /// <summary>World-space offset from the look-at target's origin to the point looked at.</summary>
    public Vector3 lookAtOffset;

    /// <summary>
    /// Seconds in which the position closes about 63 % of the distance to where it should be; 0 follows
    /// rigidly. The approach is exponential, so the result does not depend on how time is cut into frames.
    /// </summary>
    public float damping = 0.25f;

    /// <summary>The same smoothing for turning toward the look-at point; 0 looks straight at it.</summary>
    public float lookAtDamping;

    /// <summary>Vertical field of view in degrees; game code may change it every frame.</summary>
    public float fieldOfView = 60f;

    public float nearClip = 0.3f;

    public float farClip = 500f;

    /// <summary>Seconds of the blend when the view switches to this shot; negative uses the rig's default.</summary>
    public float blendTime = -1f;

    internal long activationStamp;
    private bool hasState;
    private Vector3 statePosition;
    private Quaternion stateRotation = Quaternion.Identity;

    /// <summary>The placement this shot evaluated to in the last camera pass.</summary>
    public CameraView view { get; private set; }

    /// <summary>Makes the next evaluation jump to the goal placement instead of damping toward it (after a teleport).</summary>
    public void Snap() => hasState = false;

    protected internal sealed override void OnEnable()
    {
        hasState = false;
        scene.cameras.Register(this);
    }

    protected internal sealed override void OnDisable() => scene.cameras.Unregister(this);

    /// <summary>Moves the shot on by dt seconds toward its goal placement.</summary>
    internal void Evaluate(float dt)
    {
        var goal = statePosition;
        if (follow == null) goal = transform.position;
        else if (!follow.sceneObject.isDestroyed) goal = follow.position + offset;
        else if (!hasState) goal = transform.position;

        statePosition = !hasState || damping <= 0f ? goal : goal + (statePosition - goal) * Decay(dt, damping);

        var goalRotation = stateRotation;
        if (lookAt == null) goalRotation = transform.rotation;
        else if (!lookAt.sceneObject.isDestroyed)
        {
            var direction = lookAt.position + lookAtOffset - statePosition;
            if (direction.LengthSquared() > GameMath.Epsilon) goalRotation = Rotation.LookRotation(direction);
            else if (!hasState) goalRotation = transform.rotation;
        }
        else if (!hasState) goalRotation = transform.rotation;

        stateRotation = !hasState || lookAtDamping <= 0f
            ? goalRotation
            : Quaternion.Normalize(Quaternion.Slerp(goalRotation, stateRotation, Decay(dt, lookAtDamping)));

        hasState = true;
        view = new CameraView(statePosition, stateRotation, Math.Clamp(fieldOfView, 1f, 179f), nearClip, farClip);
    }

    // Share of the remaining distance still left after dt seconds.
    private static float Decay(float dt, float smoothing) => MathF.Exp(-Math.Max(dt, 0f) / smoothing);
}
