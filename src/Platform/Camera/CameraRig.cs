namespace CourierTown.Platform;

/// <summary>The camera that draws the scene: follow camera, virtual cameras, blends and impulses.</summary>
public sealed class CameraRig
{
    private readonly Scene scene;

    internal CameraRig(Scene owner) => scene = owner;

    /// <summary>The main camera (the first one created, unless set).</summary>
    public Camera? main { get; set; }

    /// <summary>The view the renderer draws this frame.</summary>
    public CameraView current { get; private set; } = new(new Vector3(0f, 10f, -10f), Rotation.Euler(45f, 0f, 0f), 50f);

    /// <summary>Runs after the late updates: resolves the current view.</summary>
    internal void LateUpdate()
    {
        if (main == null || main.isDestroyed) main = scene.FindFirst<Camera>();
        if (main != null) current = main.OwnView();
    }

    /// <summary>Projects a world point to screen pixels (x, y) with its depth in z.</summary>
    public Vector3 WorldToScreen(Vector3 world) => current.WorldToScreen(world, scene.input.screenSize);

    public Ray ScreenToRay(Vector2 screen) => current.ScreenToRay(screen, scene.input.screenSize);
}
