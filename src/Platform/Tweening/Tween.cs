namespace CourierTown.Platform;

/// <summary>
/// A handle to a playing tween (or, converted, a sequence). Tweens start by themselves when created and play
/// from the next frame's tween step; the setters return the handle so they chain, and may be called in the
/// frame the tween was created. Once the tween completes or is killed the handle goes inactive: every call on
/// it is ignored, also after the tween object has been reused for another tween. The default handle is "none".
/// A routine can <c>yield return</c> a tween to resume once it has completed or been killed.
/// </summary>
public readonly partial record struct Tween : IWaitCondition
{
    private readonly TweenCore? core;
    private readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    /// <summary>The tween behind the handle while it is alive; null once it completed or was killed.</summary>
    internal TweenCore? Core => core != null && core.version == version && core.life == TweenLife.Alive ? core : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive() => Core != null;

    /// <summary>True while the tween is active and not paused (a tween in a sequence follows its sequence).</summary>
    public bool IsPlaying() => Core is { } c && !c.Top.paused;

    /// <summary>True once the tween completed or was killed (and for the default handle).</summary>
    public bool IsDone => Core == null;

    /// <summary>True while the tween plays inside a sequence, which then controls it.</summary>
    public bool isInSequence => Core?.parent != null;

    /// <summary>Seconds of one loop.</summary>
    public float duration => (float)(Core?.LoopDuration ?? 0d);

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float elapsed => (float)(Core?.position ?? 0d);

    public float delay => (float)(Core?.delay ?? 0d);

    /// <summary>Loops to play; -1 plays for ever.</summary>
    public int loops => Core?.loops ?? 0;

    public int completedLoops => Core?.CompletedLoops ?? 0;

    public object? target => Core?.target;

    public object? id => Core?.id;

    /// <summary>Sets the easing curve; overshoot is how far the back curves go past their ends.</summary>
    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        if (Core is { } c && NotSequence(c, "an easing"))
        {
            c.ease = ease;
            c.overshoot = overshoot;
            c.curve = null;
        }
        return this;
    }

    /// <summary>Eases with a custom curve from 0..1 to progress (0 at the start, 1 at the end).</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Core is { } c && NotSequence(c, "an easing")) c.curve = curve;
        return this;
    }

    /// <summary>Waits this many seconds before the first loop; only before the tween started playing.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Core is { } c && Editable(c, "delay"))
        {
            if (!(seconds >= 0f) || !float.IsFinite(seconds))
                Log.Error($"A tween's delay must be a finite number of seconds, zero or more; {seconds} was ignored.");
            else c.delay = seconds;
        }
        return this;
    }

    /// <summary>Plays count loops in all (-1 for ever) of the given type; only before the tween started playing.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Core is { } c && Editable(c, "loops"))
        {
            c.loops = count < 0 ? -1 : Math.Max(1, count);
            c.loopType = type;
        }
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value; only before the tween started playing.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Core is { } c && Editable(c, "relative") && AsTweener(c, "relative") is { } t) t.relative = relative;
        return this;
    }

    /// <summary>Counts real frame time instead of the engine's scaled time; the global time scale still applies.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        if (Core is { } c) c.ignoreTimeScale = ignore;
        return this;
    }

    /// <summary>An id to kill the tween by (<see cref="TweenManager.KillAll(object, bool)"/>).</summary>
    public Tween SetId(object? value)
    {
        if (Core is { } c) c.id = value;
        return this;
    }

    /// <summary>
    /// The object the tween belongs to: killing by target finds it, and the tween dies quietly once the target
    /// (a component, transform or scene object) is destroyed. Transform tweens target their transform already.
    /// </summary>
    public Tween SetTarget(object? value)
    {
        if (Core is { } c) c.SetTarget(value);
        return this;
    }

    /// <summary>Adds a callback run after every update of the value.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (Core is { } c) c.onUpdate += callback;
        return this;
    }

    /// <summary>Adds a callback run when the tween completes (each time its sequence plays it to its end).</summary>
    public Tween OnComplete(Action callback)
    {
        if (Core is { } c) c.onComplete += callback;
        return this;
    }

    /// <summary>Adds a callback run when the tween dies: completed, killed, or its target destroyed.</summary>
    public Tween OnKill(Action callback)
    {
        if (Core is { } c) c.onKill += callback;
        return this;
    }

    /// <summary>Starts from value instead of the current value, and shows it at once.</summary>
    public Tween From(float value) => FromValue(new Vector4(value, value, value, 0f), 1);

    public Tween From(Vector2 value) => FromValue(new Vector4(value, 0f, 0f), 2);

    /// <summary>Starts from value; for rotation tweens value is Euler angles in degrees.</summary>
    public Tween From(Vector3 value) => FromValue(new Vector4(value, 0f), 3);

    public Tween From(Quaternion value) => FromValue(Tweener.AsVector(value), 4);

    public Tween From(Color value) => FromValue(Tweener.AsVector(value), 5);

    /// <summary>Plays backward: from the end value (shown at once) to the current value.</summary>
    public Tween From()
    {
        if (Core is { } c && Editable(c, "From") && AsTweener(c, "From") is { } t)
        {
            if (t.kind is TweenValueKind.None or TweenValueKind.Punch or TweenValueKind.RotateBy || (t.property == TweenProperty.Custom && t.getter == null))
                Log.Error("This kind of tween has no current value to play back to.");
            else t.SetFromCurrent();
        }
        return this;
    }

    /// <summary>Stops the tween where it is (or, with complete, at its end with its callbacks); its kill callbacks run.</summary>
    public void Kill(bool complete = false)
    {
        if (Core is { } c && TopLevel(c, "killed")) TweenManager.Kill(c, complete);
    }

    /// <summary>Plays the tween to its end at once, runs its callbacks and kills it. Endless loops end at the end of the current loop.</summary>
    public void Complete()
    {
        if (Core is { } c && TopLevel(c, "completed")) TweenManager.Complete(c);
    }

    public void Pause()
    {
        if (Core is { } c && TopLevel(c, "paused")) c.paused = true;
    }

    public void Play()
    {
        if (Core is { } c && TopLevel(c, "played")) c.paused = false;
    }

    private Tween FromValue(Vector4 value, int given)
    {
        if (Core is not { } c || !Editable(c, "From") || AsTweener(c, "From") is not { } t) return this;
        switch (t.kind)
        {
            case TweenValueKind.Float or TweenValueKind.Alpha when given == 1:
                t.SetFrom(new Vector4(value.X, 0f, 0f, 0f));
                break;
            case TweenValueKind.Vector2 when given == 2:
            case TweenValueKind.Vector3 when given is 1 or 3:
            case TweenValueKind.Color when given == 5:
            case TweenValueKind.Quaternion when given == 4:
                t.SetFrom(value);
                break;
            case TweenValueKind.Quaternion when given == 3:
                t.SetFrom(Tweener.AsVector(Rotation.Euler(value.X, value.Y, value.Z)));
                break;
            default:
                Log.Error($"This tween cannot start from a value of that type ({t.kind} tween).");
                break;
        }
        return this;
    }

    private static bool Editable(TweenCore c, string what)
    {
        if (c.started || c.parent != null)
        {
            Log.Error($"A tween's {what} can only be set before it starts playing and before it goes into a sequence.");
            return false;
        }
        return true;
    }

    private static bool TopLevel(TweenCore c, string what)
    {
        if (c.parent == null) return true;
        Log.Error($"A tween inside a sequence cannot be {what} on its own; use the sequence.");
        return false;
    }

    private static bool NotSequence(TweenCore c, string what)
    {
        if (c is not SequenceCore) return true;
        Log.Error($"A sequence cannot take {what}; set it on the tweens inside.");
        return false;
    }

    private static Tweener? AsTweener(TweenCore c, string what)
    {
        if (c is Tweener t) return t;
        Log.Error($"A sequence cannot take {what}; set it on the tweens inside.");
        return null;
    }
}
