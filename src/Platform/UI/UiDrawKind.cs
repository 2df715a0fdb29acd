namespace CourierTown.Platform;

/// <summary>What a <see cref="UiDrawItem"/> asks the renderer to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle or procedural icon (<see cref="UiImage"/>).</summary>
    Image,
    /// <summary>Text (<see cref="UiLabel"/>).</summary>
    Label,
}
