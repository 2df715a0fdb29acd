namespace CourierTown.Platform;

/// <summary>How a <see cref="UiImage"/> shows its <see cref="UiImage.fillAmount"/>.</summary>
public enum UiFillMethod
{
    /// <summary>Filled from the left edge rightward (progress bars).</summary>
    Horizontal,
    /// <summary>Filled from the bottom edge upward.</summary>
    Vertical,
    /// <summary>A pie filled from twelve o'clock, clockwise unless <see cref="UiImage.fillClockwise"/> is false.</summary>
    Radial360,
}
