namespace CourierTown.Game.Content;

/// <summary>The follow camera: where it stands above and behind its target and how far it leans toward the next objective.</summary>
public sealed class CameraSettings
{
    /// <summary>Height and distance behind (toward -z) of the camera while the player drives.</summary>
    public float height = 22f;
    public float distance = 16f;
    /// <summary>The same while the player walks: closer, so the carried column and the stations read well.</summary>
    public float walkHeight = 15f;
    public float walkDistance = 11f;
    public float fieldOfView = 60f;
    /// <summary>Share of the way from the target toward the next objective that the camera looks, 0 to 1.</summary>
    public float lean = 0.3f;
    /// <summary>Longest lean, in units.</summary>
    public float leanReach = 12f;
}
