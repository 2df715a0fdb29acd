namespace CourierTown.Platform;

/// <summary>
/// A class-level value that belongs to the current scene rather than to the process, so every scene
/// (and every test) starts with a fresh one. Read it only on the scene's own thread.
/// </summary>
public sealed class SceneStatic<T>
{
    private readonly Func<T> factory;

    public SceneStatic(Func<T> factory) => this.factory = factory;

    /// <summary>The value for the current scene, created on first use.</summary>
    public T Value
    {
        get => CurrentScene().GetStatic(this, factory);
        set => CurrentScene().SetStatic(this, value);
    }

    private static Scene CurrentScene() =>
        Scene.Current ?? throw new InvalidOperationException("No scene is current on this thread.");
}
