namespace CourierTown.Platform;

/// <summary>
/// Where the scene is seen from: position, rotation and vertical field of view, with the projections
/// both ways. Screen coordinates are pixels with the origin at the top-left, y down; camera space is
/// X right, Y up, +Z forward (the scene's convention), so projections are left-handed.
/// </summary>
public readonly record struct CameraView(Vector3 position, Quaternion rotation, float fieldOfView, float nearClip = 0.3f, float farClip = 500f)
{
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>World to camera space (left-handed: +Z ahead).</summary>
    public Matrix4x4 ViewMatrix() => Matrix4x4.CreateLookAtLeftHanded(position, position + forward, up);

    /// <summary>Camera to clip space (left-handed, depth 0..1).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
            Math.Clamp(fieldOfView, 1f, 179f) * GameMath.Deg2Rad, Math.Max(aspect, 0.01f), nearClip, farClip);

    /// <summary>
    /// Projects a world point to the screen: x, y in pixels and z the distance in front of the camera
    /// (negative when behind it).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, Vector2 screenSize) => new ScreenProjection(this, screenSize).Project(world);

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenToRay(Vector2 screen, Vector2 screenSize)
    {
        float aspect = screenSize.X / Math.Max(screenSize.Y, 1f);
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * GameMath.Deg2Rad * 0.5f);
        float ndcX = screen.X / Math.Max(screenSize.X, 1f) * 2f - 1f;
        float ndcY = 1f - screen.Y / Math.Max(screenSize.Y, 1f) * 2f;
        var local = new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
        return new Ray(position, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary>Blends two views: positions and field of view linearly, rotations the short way.</summary>
    public static CameraView Lerp(CameraView a, CameraView b, float t)
    {
        t = GameMath.Clamp01(t);
        return new CameraView(Vector3.Lerp(a.position, b.position, t), Quaternion.Slerp(a.rotation, b.rotation, t),
            GameMath.LerpUnclamped(a.fieldOfView, b.fieldOfView, t), GameMath.LerpUnclamped(a.nearClip, b.nearClip, t),
            GameMath.LerpUnclamped(a.farClip, b.farClip, t));
    }
}
