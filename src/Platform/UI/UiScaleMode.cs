namespace CourierTown.Platform;

/// <summary>How a screen overlay <see cref="Canvas"/> picks its scale factor (screen pixels per canvas unit).</summary>
public enum UiScaleMode
{
    /// <summary>The scale factor is whatever was set on the canvas (1 by default).</summary>
    ConstantPixelSize,
    /// <summary>
    /// The scale factor follows the screen against a reference resolution, blending the width ratio and the
    /// height ratio logarithmically by <see cref="Canvas.matchWidthOrHeight"/>.
    /// </summary>
    ScaleWithScreenSize,
}
