namespace CourierTown.Platform;

/// <summary>
/// A coloured rectangle or procedural icon (<see cref="icon"/>, one of <see cref="UiIcons"/>), optionally filled
/// only partly (<see cref="fillAmount"/> with <see cref="fillMethod"/>) for bars and rings.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float fillAmountValue = 1f;

    /// <summary>Procedural icon drawn by the renderer; null draws a plain rectangle.</summary>
    public string? icon { get; set; }

    /// <summary>Filled fraction, kept within 0..1 (NaN counts as 0).</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public UiFillMethod fillMethod { get; set; } = UiFillMethod.Horizontal;

    /// <summary>Radial fills grow clockwise from twelve o'clock when set.</summary>
    public bool fillClockwise { get; set; } = true;
}
