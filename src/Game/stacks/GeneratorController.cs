using CourierTown.Game.GameFlow;

namespace CourierTown.Game.Stacks;

/// <summary>
/// Launches the flights that carry items between stacks: name what flies, where from and where to, launch,
/// then append the landing step to the returned sequence. The flight reads its end afresh on every update,
/// so an item chases a character that walks away.
/// </summary>
public class GeneratorController : Component
{
    /// <summary>Seconds from launch to landing.</summary>
    public const float FlightDuration = 0.65f;

    public Template? prefab;
    public SceneObject? playerTransform;
    public SceneObject? instance;
    public SceneObject? from;
    public SceneObject? to;

    protected override void OnCreate() => playerTransform = GameManager.Instance?.Player?.sceneObject;

    public GeneratorController SetInstance(Component component)
    {
        instance = component?.sceneObject;
        return this;
    }

    public GeneratorController SetInstance(SceneObject sceneObject)
    {
        instance = sceneObject;
        return this;
    }

    public GeneratorController ClearInstance()
    {
        instance = null;
        return this;
    }

    public GeneratorController From(SceneObject start)
    {
        from = start;
        return this;
    }

    public GeneratorController To(SceneObject end)
    {
        to = end;
        return this;
    }

    public GeneratorController FromPlayer()
    {
        from = playerTransform;
        return this;
    }

    public GeneratorController ToPlayer()
    {
        to = playerTransform;
        return this;
    }

    /// <summary>The flying object, or a new copy of the template that becomes it; null, with an error line, without either.</summary>
    public SceneObject? GetInstance()
    {
        if (IsAlive(instance)) return instance;
        if (prefab == null)
        {
            Log.Error($"[GeneratorController::GetInstance] {name} has nothing to fly: no instance was set and there is no prefab.");
            return null;
        }
        instance = scene.Instantiate(prefab);
        return instance;
    }

    /// <summary>The start if set, otherwise the generator itself.</summary>
    public SceneObject From() => IsAlive(from) ? from! : sceneObject;

    /// <summary>The end if set, otherwise the generator itself.</summary>
    public SceneObject To() => IsAlive(to) ? to! : sceneObject;

    /// <summary>Launches an item flight with the prepared parts and forgets them; the sequence has started.</summary>
    public Sequence Generate() => Launch(false);

    /// <summary>As <see cref="Generate"/>, with the coin profile that dips before it rises.</summary>
    public Sequence CoinsGenerate() => Launch(true);

    public static Sequence AnimateFromTo(SceneObject instance, SceneObject from, SceneObject to) => Fly(instance, from, to, false);

    public static Sequence CoinsAnimateFromTo(SceneObject instance, SceneObject from, SceneObject to) => Fly(instance, from, to, true);

    private Sequence Launch(bool coins)
    {
        var start = From();
        var end = To();
        var flying = GetInstance();
        from = null;
        to = null;
        instance = null;
        // Nothing to fly: the landing steps still run, on an empty timeline, so a caller's bookkeeping stays whole.
        if (flying == null) return scene.tweens.Sequence();
        return Fly(flying, start, end, coins);
    }

    private static Sequence Fly(SceneObject instance, SceneObject from, SceneObject to, bool coins)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        var start = from.transform.position;
        instance.transform.position = start;
        var tweens = instance.scene.tweens;
        var flight = Flight.Take(instance.transform, to.transform, start, coins);
        var sequence = tweens.Sequence();
        sequence.Append(tweens.Float(0f, 1f, FlightDuration, flight.update).OnComplete(flight.landed));
        return sequence;
    }

    private static bool IsAlive(SceneObject? o) => o != null && !o.isDestroyed;

    /// <summary>inOutQuad: slow start, slow arrival.</summary>
    internal static float InOutQuad(float p) => p < 0.5f ? 2f * p * p : 1f - 2f * (1f - p) * (1f - p);

    /// <summary>outBack with an overshoot of 1: rises about 3.7 % past the end and settles onto it.</summary>
    internal static float OutBack(float p)
    {
        float q = p - 1f;
        return 1f + 2f * q * q * q + q * q;
    }

    /// <summary>inBack with an overshoot of 1: sinks about 3.7 % below the start before it rises.</summary>
    internal static float InBack(float p) => 2f * p * p * p - p * p;

    /// <summary>
    /// One flight's captured start and its end, updated by the driving number tween; kept for the next flight once
    /// it has landed (a flight cut short is simply dropped), so launching makes nothing new.
    /// </summary>
    private sealed class Flight
    {
        private static readonly SceneStatic<Stack<Flight>> Spare = new(static () => new Stack<Flight>());

        public readonly Action<float> update;
        public readonly Action landed;
        private Transform? flying;
        private Transform? end;
        private Vector3 start;
        private bool coins;

        private Flight()
        {
            update = Update;
            landed = Landed;
        }

        public static Flight Take(Transform flying, Transform end, Vector3 start, bool coins)
        {
            var spare = Spare.Value;
            var flight = spare.Count > 0 ? spare.Pop() : new Flight();
            flight.flying = flying;
            flight.end = end;
            flight.start = start;
            flight.coins = coins;
            return flight;
        }

        private void Update(float p)
        {
            var target = end!.position;
            float across = InOutQuad(p);
            float up = coins ? InBack(p) : OutBack(p);
            flying!.position = new Vector3(
                start.X + (target.X - start.X) * across,
                start.Y + (target.Y - start.Y) * up,
                start.Z + (target.Z - start.Z) * across);
        }

        private void Landed()
        {
            flying = null;
            end = null;
            Spare.Value.Push(this);
        }
    }
}
