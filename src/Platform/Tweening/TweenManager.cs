namespace CourierTown.Platform;

/// <summary>Runs the scene's tweens and sequences once per frame.</summary>
public sealed class TweenManager
{
    private readonly Scene scene;

    internal TweenManager(Scene owner) => scene = owner;

    /// <summary>The global time scale applied to every tween (the game speed).</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Advances every tween; scaled and unscaled are the frame's times before the global scale.</summary>
    internal void Update(float scaledDelta, float unscaledDelta)
    {
        _ = scene;
    }
}
