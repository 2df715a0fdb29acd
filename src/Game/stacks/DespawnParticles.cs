using System.Collections;

namespace CourierTown.Game.Stacks;

/// <summary>Sends a pooled effect back to its pool once its particles (and its children's) have all faded.</summary>
public class DespawnParticles : Component
{
    public const float CheckSeconds = 0.5f;

    // The wait holds no state, so every watch of every effect shares it.
    private static readonly WaitSeconds Check = Wait.Seconds(CheckSeconds);

    public Component? target;
    public ParticleBurst? system;
    public bool finished;

    protected override void OnCreate() => system = GetComponentInChildren<ParticleBurst>();

    protected override void OnEnable()
    {
        finished = false;
        StartRoutine(Watch());
    }

    // The watch only marks the effect finished: deactivating an object from inside one of its own routines would stop
    // that routine while it runs.
    protected override void OnUpdate()
    {
        if (!finished) return;
        finished = false;
        ObjectPool.Despawn((target ?? this).sceneObject);
    }

    private IEnumerator Watch()
    {
        while (system != null && !system.isDestroyed)
        {
            yield return Check;
            if (system.IsAlive(true)) continue;
            // Returning deactivates the effect, which ends any watch until the effect is used again.
            finished = true;
            yield break;
        }
    }
}
