namespace CourierTown.Platform;

/// <summary>The interface toolkit of a scene: canvases, pointer events and the hit test.</summary>
public sealed class UiSystem
{
    private readonly Scene scene;

    internal UiSystem(Scene owner) => scene = owner;

    /// <summary>Runs at the start of a frame, after input is read: presses, releases and clicks.</summary>
    internal void ProcessPointer()
    {
        _ = scene;
    }
}
