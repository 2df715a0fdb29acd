namespace CourierTown.Desktop;

/// <summary>
/// The scene's left-handed camera (+Z ahead) expressed as OpenGL matrices. The view keeps world
/// coordinates as they are and flips only the camera's Z, so the picture is not mirrored and every world
/// point lands on the pixel that <see cref="CameraView.WorldToScreen"/> gives. Matrices are in
/// System.Numerics' row-vector form, whose memory layout is the column-major array OpenGL takes.
/// </summary>
public static class GlProjection
{
    /// <summary>World to right-handed eye space (looking down -Z).</summary>
    public static Matrix4x4 View(in CameraView view) => view.ViewMatrix() * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Right-handed eye space to OpenGL clip space (depth -1 at the near plane, +1 at the far plane).</summary>
    public static Matrix4x4 Projection(in CameraView view, float aspect)
    {
        float fov = Math.Clamp(view.fieldOfView, 1f, 179f) * GameMath.Deg2Rad;
        float f = 1f / MathF.Tan(fov * 0.5f);
        float near = view.nearClip, far = view.farClip;
        aspect = Math.Max(aspect, 0.01f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Where OpenGL puts a world point: pixel x, y (origin top-left) and normalised depth -1..1.</summary>
    public static Vector3 ToScreen(Vector3 world, in CameraView view, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View(view) * Projection(view, screenSize.X / Math.Max(screenSize.Y, 1f)));
        float w = clip.W;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * screenSize.X, (0.5f - clip.Y / w * 0.5f) * screenSize.Y, clip.Z / w);
    }
}
