namespace CourierTown.Platform;

/// <summary>
/// A <see cref="CameraView"/>'s projection to a screen of one size, its matrices built once: code that projects
/// many points (interface corners, icon outlines) keeps one instead of rebuilding both matrices per point.
/// </summary>
public readonly struct ScreenProjection
{
    private readonly Matrix4x4 view;
    private readonly Matrix4x4 projection;

    public ScreenProjection(in CameraView camera, Vector2 screenSize)
    {
        view = camera.ViewMatrix();
        projection = camera.ProjectionMatrix(screenSize.X / Math.Max(screenSize.Y, 1f));
        this.screenSize = screenSize;
    }

    public Vector2 screenSize { get; }

    /// <summary>As <see cref="CameraView.WorldToScreen"/>: x, y in pixels and z the distance in front of the camera.</summary>
    public Vector3 Project(Vector3 world)
    {
        var inView = Vector3.Transform(world, view);
        var clip = Vector4.Transform(new Vector4(inView, 1f), projection);
        float w = MathF.Abs(clip.W) < GameMath.Epsilon ? GameMath.Epsilon : clip.W;
        float ndcX = clip.X / w, ndcY = clip.Y / w;
        return new Vector3((ndcX * 0.5f + 0.5f) * screenSize.X, (0.5f - ndcY * 0.5f) * screenSize.Y, inView.Z);
    }
}
