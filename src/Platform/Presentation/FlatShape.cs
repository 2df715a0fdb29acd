namespace CourierTown.Platform;

/// <summary>
/// A 2D ring, pie or disc lying in its object's local XZ plane (or facing the camera when billboard),
/// scaled by the object's scale. The renderer draws it; game code sets its angles and cutout.
/// </summary>
public sealed class FlatShape : Component
{
    public FlatShapeKind kind = FlatShapeKind.Ring;

    public Color color = Color.White;

    /// <summary>Outer radius in local units.</summary>
    public float radius = 1f;

    /// <summary>Inner radius as a fraction of the outer radius (rings and pies; 0 for a full pie).</summary>
    public float innerCutout = 0.8f;

    /// <summary>Start of a pie in degrees.</summary>
    public float startAngle;

    /// <summary>End of a pie in degrees; 360 draws the full circle, 0 nothing.</summary>
    public float endAngle = 360f;

    /// <summary>Turn the shape toward the camera instead of lying flat.</summary>
    public bool billboard;

    /// <summary>Lift above the object's origin so floor shapes do not fight with the ground.</summary>
    public float lift = 0.02f;
}
