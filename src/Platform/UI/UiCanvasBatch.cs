namespace CourierTown.Platform;

/// <summary>The run of <see cref="UiDrawList.items"/> that belongs to one root canvas.</summary>
public readonly record struct UiCanvasBatch(Canvas canvas, int start, int count)
{
    /// <summary>The items are in canvas units of a world-space canvas and are drawn inside the 3D view.</summary>
    public bool worldSpace => canvas.renderMode == UiRenderMode.WorldSpace;
}
