namespace CourierTown.Platform;

/// <summary>Where a <see cref="Canvas"/> is drawn.</summary>
public enum UiRenderMode
{
    /// <summary>Covers the screen and draws over the 3D view; its size follows the screen.</summary>
    ScreenOverlay,
    /// <summary>A flat panel in the 3D scene, placed by the canvas object's transform.</summary>
    WorldSpace,
}
