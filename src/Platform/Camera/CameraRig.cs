namespace CourierTown.Platform;

/// <summary>The camera that draws the scene: follow camera, virtual cameras, blends and impulses.</summary>
public sealed class CameraRig
{
    private readonly Scene scene;

    internal CameraRig(Scene owner) => scene = owner;

    /// <summary>Runs after the late updates: resolves the current view.</summary>
    internal void LateUpdate()
    {
        _ = scene;
    }
}
