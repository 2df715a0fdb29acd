namespace CourierTown.Platform;

/// <summary>The primitive shapes the renderer draws.</summary>
public enum ShapeKind
{
    Box,
    Cylinder,
    Sphere,
    Capsule,
    Cone,
    /// <summary>A flat rectangle in the local XZ plane (size.X by size.Z).</summary>
    Plane,
    /// <summary>A flat ring in the local XZ plane: outer diameter size.X, inner diameter size.Z.</summary>
    Ring,
}
