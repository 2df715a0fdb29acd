namespace CourierTown.Platform;

/// <summary>
/// The camera that follows and looks at the player (or the vehicle being driven). It drives the view
/// whenever no <see cref="VirtualCamera"/> is active; with several, the one enabled last does. Game code
/// changes <see cref="CameraShot.follow"/>, <see cref="CameraShot.lookAt"/> and
/// <see cref="CameraShot.fieldOfView"/> (acceleration widens it) at any time.
/// </summary>
public sealed class FollowCamera : CameraShot
{
    /// <summary>Follows and looks at the same object.</summary>
    public void SetTarget(Transform? target)
    {
        follow = target;
        lookAt = target;
    }
}
