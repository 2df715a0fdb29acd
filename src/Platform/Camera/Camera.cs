namespace CourierTown.Platform;

/// <summary>
/// The scene's main camera: the object the view is drawn from. While any <see cref="CameraShot"/> is
/// active the <see cref="CameraRig"/> places this object and sets its field of view every frame (without
/// the impulse shake, so code that reads the camera's orientation is not shaken); with none, the camera
/// stays where it was put. The view actually drawn is <see cref="CameraRig.current"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 50f;

    public float nearClip = 0.3f;

    public float farClip = 500f;

    /// <summary>Sky colour the renderer clears to.</summary>
    public Color background = new(0.62f, 0.80f, 0.95f);

    /// <summary>The view from this camera's own placement.</summary>
    public CameraView OwnView() => new(transform.position, transform.rotation, fieldOfView, nearClip, farClip);

    /// <summary>Projects a world point to screen pixels through the rig's current view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => scene.cameras.current.WorldToScreen(world, scene.input.screenSize);

    /// <summary>The ray through a screen pixel of the rig's current view.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => scene.cameras.current.ScreenToRay(screen, scene.input.screenSize);

    protected internal override void OnEnable() => scene.cameras.Register(this);

    protected internal override void OnDisable() => scene.cameras.Unregister(this);
}
