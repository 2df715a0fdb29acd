namespace CourierTown.Platform;

/// <summary>Flat 2D shapes drawn in the world: floor rings around zones and progress pies.</summary>
public enum FlatShapeKind
{
    /// <summary>A band between radius and radius * innerCutout.</summary>
    Ring,
    /// <summary>A filled sector from startAngle to endAngle (degrees, clockwise from the object's +Z seen from above).</summary>
    Pie,
    /// <summary>A filled circle.</summary>
    Disc,
}
