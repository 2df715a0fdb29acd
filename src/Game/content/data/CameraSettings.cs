/// <summary>The follow camera: where it stands above and behind its target and how far it leans toward the next objective.</summary>
public sealed class CameraSettings
{
    public float height = 22f;
    /// <summary>How far behind (toward -z) the camera stands.</summary>
    public float distance = 16f;
    public float fieldOfView = 60f;
    /// <summary>Share of the way from the target toward the next objective that the camera looks, 0 to 1.</summary>
    public float lean = 0.3f;
    /// <summary>Longest lean, in units.</summary>
    public float leanReach = 12f;
}
