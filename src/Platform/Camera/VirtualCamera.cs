namespace CourierTown.Platform;

/// <summary>
/// A shot that takes over the view while its object is active and the component enabled (tutorial
/// moves, popups, the tour of a new layer). Among active virtual cameras the highest
/// <see cref="priority"/> wins and, at equal priority, the one activated most recently; when the last one
/// goes away the view returns to the <see cref="FollowCamera"/>. Each switch blends over the incoming
/// shot's <see cref="CameraShot.blendTime"/> (the rig's default when negative).
/// </summary>
public sealed class VirtualCamera : CameraShot
{
    /// <summary>
    /// Leave every camera at the default to get "the most recently activated wins"; raise it only to keep a
    /// shot in front of all others whatever is activated after it.
    /// </summary>
    public int priority = 10;

    public VirtualCamera()
    {
        // Placed shots look from where they stand unless given targets.
        damping = 0f;
    }
}
