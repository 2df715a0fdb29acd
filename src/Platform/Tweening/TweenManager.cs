namespace CourierTown.Platform;

/// <summary>
/// Runs the scene's tweens and sequences in the tween step of every frame (after routines, before late
/// updates). A tween started during a frame plays from the next frame's tween step on, so it lasts its full
/// duration of game time. Every tween's frame time is multiplied by <see cref="timeScale"/>, the game speed.
/// Finished tweens go back to a pool; handles to them stop working, so a kept handle never reaches a reused tween.
/// </summary>
public sealed class TweenManager
{
    private const int MaxPooled = 4096;

    private readonly Scene scene;
    private readonly List<TweenCore> active = new();
    // Sized ahead: the first tween to end would otherwise grow an empty pool in the middle of play.
    private readonly Stack<Tweener> tweenerPool = new(64);
    private readonly Stack<SequenceCore> sequencePool = new(16);

    internal TweenManager(Scene owner) => scene = owner;

    /// <summary>The global time scale applied to every tween, also to those that ignore the engine's time scale.</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Tweens and sequences playing on their own (tweens inside sequences are not counted).</summary>
    public int activeCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < active.Count; i++)
            {
                if (active[i].IsAlive && active[i].parent == null) count++;
            }
            return count;
        }
    }

    internal int pooledCount => tweenerPool.Count + sequencePool.Count;

    /// <summary>Tweens a number through a getter and a setter.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Custom(TweenValueKind.Float, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Custom(TweenValueKind.Vector2, getter, setter, new Vector4(endValue, 0f, 0f), duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Custom(TweenValueKind.Vector3, getter, setter, new Vector4(endValue, 0f), duration);

    /// <summary>Tweens a rotation the shortest way round.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Custom(TweenValueKind.Quaternion, getter, setter, Tweener.AsVector(endValue), duration);

    /// <summary>Tweens all four channels of a colour.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Custom(TweenValueKind.Color, getter, setter, Tweener.AsVector(endValue), duration);

    /// <summary>Tweens only the alpha of a colour; the other channels are read afresh on every update.</summary>
    public Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Custom(TweenValueKind.Alpha, getter, setter, new Vector4(endAlpha, 0f, 0f, 0f), duration);

    /// <summary>Tweens a number from one value to another, handing each new value to onUpdate.</summary>
    public Tween Float(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var t = NewTweener(TweenValueKind.Float, TweenProperty.Custom, duration);
        t.setter = onUpdate;
        t.to = new Vector4(to, 0f, 0f, 0f);
        t.start = new Vector4(from, 0f, 0f, 0f);
        t.hasFrom = true;
        return new Tween(t);
    }

    /// <summary>
    /// Calls callback once after delay seconds. With ignoreTimeScale the wait counts real frame time, unaffected
    /// by the engine's time scale; the global <see cref="timeScale"/> still applies. Kill the handle to cancel.
    /// </summary>
    public Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = NewTweener(TweenValueKind.None, TweenProperty.None, delay);
        t.onComplete = callback;
        t.ignoreTimeScale = ignoreTimeScale;
        return new Tween(t);
    }

    /// <summary>An empty sequence, already started; fill it in the same frame.</summary>
    public Sequence Sequence()
    {
        var s = sequencePool.Count > 0 ? sequencePool.Pop() : new SequenceCore();
        s.Spawn(this, scene.time.frameCount);
        active.Add(s);
        return new Sequence(s);
    }

    /// <summary>Kills every playing tween and sequence (completing them first with complete); returns how many.</summary>
    public int KillAll(bool complete = false) => KillMatching(null, complete);

    /// <summary>Kills the playing tweens whose target or id is targetOrId; returns how many.</summary>
    public int KillAll(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return KillMatching(targetOrId, complete);
    }

    /// <summary>True while a tween with this target or id is playing (or paused).</summary>
    public bool IsTweening(object targetOrId)
    {
        for (int i = 0; i < active.Count; i++)
        {
            if (Matches(active[i], targetOrId)) return true;
        }
        return false;
    }

    private static bool Matches(TweenCore core, object? targetOrId) =>
        core.IsAlive && core.parent == null &&
        (targetOrId == null || ReferenceEquals(core.target, targetOrId) || Equals(core.id, targetOrId));

    private int KillMatching(object? targetOrId, bool complete)
    {
        int killed = 0;
        // Tweens started by kill callbacks are left alone.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = active[i];
            if (!Matches(core, targetOrId)) continue;
            killed++;
            Kill(core, complete);
        }
        return killed;
    }

    internal Tweener NewTweener(TweenValueKind kind, TweenProperty property, float duration)
    {
        var t = tweenerPool.Count > 0 ? tweenerPool.Pop() : new Tweener();
        t.Spawn(this, scene.time.frameCount);
        t.kind = kind;
        t.property = property;
        t.duration = CheckedDuration(duration);
        active.Add(t);
        return t;
    }

    internal Tween TransformTween(Transform transform, TweenValueKind kind, TweenProperty property, Vector4 to, float duration, byte axisMask = 7)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = NewTweener(kind, property, duration);
        t.transform = transform;
        t.SetTarget(transform);
        t.to = to;
        t.axisMask = axisMask;
        return new Tween(t);
    }

    private Tween Custom(TweenValueKind kind, Delegate getter, Delegate setter, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = NewTweener(kind, TweenProperty.Custom, duration);
        t.getter = getter;
        t.setter = setter;
        t.to = to;
        return new Tween(t);
    }

    private static double CheckedDuration(float seconds)
    {
        if (seconds >= 0f && float.IsFinite(seconds)) return seconds;
        Log.Error($"A tween's duration must be a finite number of seconds, zero or more; {seconds} was given, so it ends at once.");
        return 0d;
    }

    /// <summary>Advances every playing tween; scaled and unscaled are the frame's times before the global scale.</summary>
    internal void Update(float scaledDelta, float unscaledDelta)
    {
        double scale = timeScale > 0f && float.IsFinite(timeScale) ? timeScale : 0d;
        long frame = scene.time.frameCount;
        try
        {
            // Tweens started during this pass are not reached: they begin next frame.
            int count = active.Count;
            for (int i = 0; i < count; i++)
            {
                var core = active[i];
                if (!core.IsAlive || core.parent != null || core.paused || core.createdFrame == frame) continue;
                double dt = (core.ignoreTimeScale ? unscaledDelta : scaledDelta) * scale;
                if (!(dt > 0d)) continue;
                try
                {
                    Step(core, dt);
                }
                catch (Exception e)
                {
                    Fault(core, e);
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    private static void Step(TweenCore core, double dt)
    {
        if (core.delayElapsed < core.delay)
        {
            core.delayElapsed += dt;
            if (core.delayElapsed < core.delay - TweenCore.Epsilon) return;
            dt = Math.Max(0d, core.delayElapsed - core.delay);
            core.delayElapsed = core.delay;
        }
        Play(core, core.position + dt);
    }

    private static void Play(TweenCore core, double position)
    {
        if (!RenderTo(core, position)) return;
        if (core.pendingComplete)
        {
            core.pendingComplete = false;
            Complete(core);
            return;
        }
        if (core.reachedEnd) Finish(core);
    }

    /// <summary>Moves a top-level tween; false when it died on the way (a target that was destroyed ends it quietly).</summary>
    private static bool RenderTo(TweenCore core, double position)
    {
        bool ok;
        core.rendering = true;
        try
        {
            ok = core.SetPosition(position, false);
        }
        finally
        {
            core.rendering = false;
        }
        if (!core.IsAlive) return false;
        if (ok) return true;
        core.Die();
        return false;
    }

    private static void Finish(TweenCore core)
    {
        if (!core.IsAlive || core.finishing) return;
        core.finishing = true;
        core.onComplete?.Invoke();
        core.Die();
    }

    /// <summary>Plays a top-level tween to its end at once, with its callbacks, and kills it.</summary>
    internal static void Complete(TweenCore core)
    {
        if (!core.IsAlive || core.finishing) return;
        if (core.rendering)
        {
            // Asked from one of its own callbacks: finish once the current update is through.
            core.pendingComplete = true;
            return;
        }
        double end;
        if (core.IsFinite) end = core.FullDuration;
        else
        {
            double d = core.LoopDuration;
            end = d * Math.Max(1d, Math.Ceiling(core.position / d - 1e-9));
        }
        // Callbacks on the way may ask to complete again; this run already does.
        core.finishing = true;
        core.delayElapsed = core.delay;
        if (!RenderTo(core, end)) return;
        core.onComplete?.Invoke();
        core.Die();
    }

    internal static void Kill(TweenCore core, bool complete)
    {
        if (!core.IsAlive) return;
        if (complete) Complete(core);
        else core.Die();
    }

    private void Fault(TweenCore core, Exception e)
    {
        // A tween whose callback threw is not trusted with more callbacks.
        if (core.IsAlive) core.MarkDead();
        core.rendering = false;
        if (scene.exceptionPolicy == ExceptionPolicy.Rethrow) scene.ReportException(e, null);
        else Log.Error($"A tween was stopped because its callback threw: {e}");
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            var core = active[read];
            if (core.parent != null || core.life == TweenLife.Pooled) continue;
            if (core.IsAlive)
            {
                // Most frames end no tween: the list is left as it is rather than written over in place.
                if (write != read) active[write] = core;
                write++;
            }
            else Recycle(core);
        }
        active.RemoveRange(write, active.Count - write);
    }

    private void Recycle(TweenCore core)
    {
        if (core is SequenceCore sequence)
        {
            for (int i = 0; i < sequence.ItemCount; i++)
            {
                var child = sequence.TweenAt(i);
                if (child != null) Recycle(child);
            }
            sequence.Reset();
            if (sequencePool.Count < MaxPooled) sequencePool.Push(sequence);
            return;
        }
        core.Reset();
        if (core is Tweener tweener && tweenerPool.Count < MaxPooled) tweenerPool.Push(tweener);
    }
}
