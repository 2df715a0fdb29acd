namespace CourierTown.Platform;

/// <summary>How far a computed path gets.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the requested point (or the walkable point nearest to it).</summary>
    Complete,
    /// <summary>The target cannot be reached; the path ends at the reachable point closest to it (agents only).</summary>
    Partial,
    /// <summary>No path: a point is off the walkable area or there is no route.</summary>
    Invalid,
}
