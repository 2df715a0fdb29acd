namespace CourierTown.Platform;

/// <summary>
/// Plays particle effects from a pool and takes each one back once it has finished: in every late
/// update, an effect whose bursts (its own and its children's) are no longer alive is released to the
/// pool. Effects returned earlier by other code (<see cref="ObjectPool.Despawn"/>) are simply dropped
/// from the watch list.
/// </summary>
public sealed class EffectPool : Component
{
    private readonly List<ParticleBurst> playing = new();
    private ObjectPool<ParticleBurst>? pool;

    /// <summary>The effect to build; its root object carries a <see cref="ParticleBurst"/>.</summary>
    public Template<ParticleBurst>? template;

    /// <summary>Effects built ahead when the component is created.</summary>
    public int prewarm;

    /// <summary>Effects handed out and still playing.</summary>
    public int playingCount => playing.Count;

    /// <summary>The pool behind this component, made on first use (null while no template is set).</summary>
    public ObjectPool<ParticleBurst>? objectPool
    {
        get
        {
            if (pool == null && template != null) pool = new ObjectPool<ParticleBurst>(scene, template, transform);
            return pool;
        }
    }

    protected internal override void OnCreate()
    {
        if (prewarm > 0) objectPool?.Prewarm(prewarm);
    }

    /// <summary>
    /// Plays one effect at a world position (under parent when given). Returns the playing burst, or
    /// null with an error when no template is set.
    /// </summary>
    public ParticleBurst? Play(Vector3 position, Quaternion? rotation = null, Transform? parent = null)
    {
        var source = objectPool;
        if (source == null)
        {
            Log.Error($"EffectPool on '{name}' has no template to play.");
            return null;
        }
        var burst = source.Get(parent, position, rotation);
        // Bursts that play on enable have already fired while being handed out.
        burst.PlayUnlessPlayedOnEnable();
        if (!playing.Contains(burst)) playing.Add(burst);
        return burst;
    }

    protected internal override void OnLateUpdate()
    {
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var burst = playing[i];
            bool gone = burst.isDestroyed || !burst.sceneObject.activeSelf;
            if (!gone && burst.IsAlive()) continue;
            if (!gone) pool?.Release(burst);
            playing[i] = playing[^1];
            playing.RemoveAt(playing.Count - 1);
        }
    }
}
