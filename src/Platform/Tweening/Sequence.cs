namespace CourierTown.Platform;

/// <summary>
/// A handle to a sequence: tweens and callbacks placed on one timeline, played as one tween. A tween put into
/// a sequence is driven by it (it no longer plays or can be controlled on its own) and captures its start
/// value when the timeline first reaches it. Fill a sequence in the frame it was created; once it has started
/// playing it cannot take more items. Callbacks run once each time the play head passes their time, also
/// backward in a yoyo loop. Like <see cref="Tween"/>, the handle goes inactive once the sequence dies.
/// </summary>
public readonly record struct Sequence : IWaitCondition
{
    private readonly SequenceCore? core;
    private readonly int version;

    internal Sequence(SequenceCore core)
    {
        this.core = core;
        version = core.version;
    }

    private SequenceCore? Core => core != null && core.version == version && core.life == TweenLife.Alive ? core : null;

    private Tween Handle => core == null ? default : AsTween(core, version);

    private static Tween AsTween(SequenceCore core, int version) =>
        core.version == version ? new Tween(core) : default;

    public static implicit operator Tween(Sequence sequence) => sequence.Handle;

    /// <summary>True until the sequence completes or is killed.</summary>
    public bool IsActive() => Core != null;

    /// <summary>True while the sequence is active and not paused.</summary>
    public bool IsPlaying() => Handle.IsPlaying();

    /// <summary>True once the sequence completed or was killed (and for the default handle).</summary>
    public bool IsDone => Core == null;

    /// <summary>Seconds of one loop of the timeline.</summary>
    public float duration => (float)(Core?.length ?? 0d);

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float elapsed => (float)(Core?.position ?? 0d);

    public int loops => Core?.loops ?? 0;

    public int completedLoops => Core?.CompletedLoops ?? 0;

    /// <summary>Places a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Buildable() is { } s && Nestable(s, tween) is { } t) s.Insert(s.length, t, null);
        return this;
    }

    /// <summary>Places a tween at the start time of the tween added last, so both play together.</summary>
    public Sequence Join(Tween tween)
    {
        if (Buildable() is { } s && Nestable(s, tween) is { } t) s.Insert(s.lastInsertAt, t, null);
        return this;
    }

    /// <summary>Places a tween at atTime seconds of the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (Buildable() is { } s && ValidTime(atTime) && Nestable(s, tween) is { } t) s.Insert(atTime, t, null);
        return this;
    }

    /// <summary>Places a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Buildable() is { } s && Nestable(s, tween) is { } t)
        {
            s.Shift(t.Span);
            s.Insert(0d, t, null, first: true);
        }
        return this;
    }

    /// <summary>Adds an empty stretch of seconds at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Buildable() is { } s && ValidTime(seconds)) s.length += seconds;
        return this;
    }

    /// <summary>Adds an empty stretch of seconds at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (Buildable() is { } s && ValidTime(seconds)) s.Shift(seconds);
        return this;
    }

    /// <summary>Adds a callback at the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Buildable() is { } s) s.Insert(s.length, null, callback);
        return this;
    }

    /// <summary>Adds a callback at atTime seconds of the timeline.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Buildable() is { } s && ValidTime(atTime)) s.Insert(atTime, null, callback);
        return this;
    }

    /// <summary>Adds a callback at the start of the timeline.</summary>
    public Sequence PrependCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Buildable() is { } s) s.Insert(0d, null, callback, first: true);
        return this;
    }

    /// <summary>Plays the timeline count times in all (-1 for ever); incremental loops play as restart loops.</summary>
    public Sequence SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Handle.SetLoops(count, type == LoopType.Incremental ? LoopType.Restart : type);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        Handle.SetDelay(seconds);
        return this;
    }

    public Sequence SetIgnoreTimeScale(bool ignore = true)
    {
        Handle.SetIgnoreTimeScale(ignore);
        return this;
    }

    public Sequence SetId(object? value)
    {
        Handle.SetId(value);
        return this;
    }

    public Sequence SetTarget(object? value)
    {
        Handle.SetTarget(value);
        return this;
    }

    public Sequence OnUpdate(Action callback)
    {
        Handle.OnUpdate(callback);
        return this;
    }

    public Sequence OnComplete(Action callback)
    {
        Handle.OnComplete(callback);
        return this;
    }

    public Sequence OnKill(Action callback)
    {
        Handle.OnKill(callback);
        return this;
    }

    public void Kill(bool complete = false) => Handle.Kill(complete);

    /// <summary>Plays to the end at once, running every callback on the way, and kills the sequence.</summary>
    public void Complete() => Handle.Complete();

    public void Pause() => Handle.Pause();

    public void Play() => Handle.Play();

    private SequenceCore? Buildable()
    {
        var s = Core;
        if (s == null) return null;
        if (s.started || s.parent != null)
        {
            Log.Error("A sequence can only be filled before it starts playing and before it goes into another sequence.");
            return null;
        }
        return s;
    }

    private static bool ValidTime(float seconds)
    {
        if (seconds >= 0f && float.IsFinite(seconds)) return true;
        Log.Error($"A sequence time must be a finite number of seconds, zero or more; {seconds} was ignored.");
        return false;
    }

    private static TweenCore? Nestable(SequenceCore s, Tween tween)
    {
        var t = tween.Core;
        if (t == null)
        {
            Log.Error("Only a playing tween can go into a sequence; this one is none, completed or killed.");
            return null;
        }
        if (t == s || t.parent != null || t.started)
        {
            Log.Error("A tween can go into one sequence only, before it starts playing, and not into itself.");
            return null;
        }
        if (!t.IsFinite)
        {
            Log.Error("A tween with endless loops cannot go into a sequence; it plays once there.");
            t.loops = 1;
        }
        return t;
    }
}
