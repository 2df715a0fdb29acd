namespace CourierTown.Platform;

/// <summary>How the camera rig eases a switch from one shot to the next.</summary>
public enum CameraBlendCurve
{
    /// <summary>Slow start and slow end (cubic smoothstep).</summary>
    EaseInOut,
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>No blend: the new shot shows at once.</summary>
    Cut,
}
