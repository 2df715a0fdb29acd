namespace CourierTown.Platform;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="Sequence"/> handle: a timeline of loops of one
/// duration each, after an optional delay. A top-level tween is advanced by the manager; a tween inside a
/// sequence is moved to positions of the sequence's timeline instead.
/// </summary>
internal abstract class TweenCore
{
    /// <summary>Times this close are equal, so a 1 s tween stepped 50 times by 0.02f ends on the 50th step.</summary>
    internal const double Epsilon = 1e-5;

    internal TweenManager manager = null!;
    internal int version;
    internal TweenLife life;
    internal SequenceCore? parent;
    internal long createdFrame;

    internal bool started;
    internal bool paused;
    internal bool ignoreTimeScale;
    internal bool reachedEnd;
    internal bool rendering;
    internal bool finishing;
    internal bool pendingComplete;

    internal double delay;
    internal double delayElapsed;
    internal double position;
    internal int loops = 1;
    internal LoopType loopType;

    internal object? target;
    internal object? id;
    internal SceneObject? guardObject;
    internal Component? guardComponent;

    internal Action? onUpdate;
    internal Action? onComplete;
    internal Action? onKill;

    internal Ease ease = Ease.OutQuad;
    internal float overshoot = Easing.DefaultOvershoot;
    internal Func<float, float>? curve;

    /// <summary>Seconds of one loop.</summary>
    internal abstract double LoopDuration { get; }

    internal bool IsFinite => loops >= 0;

    /// <summary>Seconds of all loops, without the delay; infinite for endless loops.</summary>
    internal double FullDuration => loops < 0 ? double.PositiveInfinity : LoopDuration * loops;

    /// <summary>Seconds this tween covers on a parent's timeline: the delay plus all loops.</summary>
    internal double Span => delay + FullDuration;

    internal bool IsAlive => life == TweenLife.Alive;

    /// <summary>The top-level tween this one plays in (itself when it is not inside a sequence).</summary>
    internal TweenCore Top
    {
        get
        {
            TweenCore core = this;
            while (core.parent != null) core = core.parent;
            return core;
        }
    }

    internal void Spawn(TweenManager owner, long frame)
    {
        manager = owner;
        life = TweenLife.Alive;
        createdFrame = frame;
    }

    /// <summary>Captures start values; runs once, when playback first reaches the tween.</summary>
    protected abstract void Startup();

    /// <summary>Shows the state at position to (seconds after the delay), coming from position from.</summary>
    protected abstract bool Render(double from, double to, bool jump);

    internal void SetTarget(object? value)
    {
        target = value;
        guardComponent = value as Component;
        guardObject = value switch
        {
            Transform t => t.sceneObject,
            SceneObject o => o,
            _ => null,
        };
    }

    internal virtual bool TargetDestroyed() =>
        (guardObject != null && guardObject.isDestroyed) || (guardComponent != null && guardComponent.isDestroyed);

    internal float Eased(float t) => curve != null ? curve(t) : Easing.Evaluate(ease, t, overshoot);

    /// <summary>
    /// Splits a position into a loop index and the time inside that loop. A position on a loop boundary
    /// belongs to the end of the earlier loop, so the last position is the end of the last loop.
    /// </summary>
    internal void Locate(double p, out int loop, out double local)
    {
        double d = LoopDuration;
        if (d <= Epsilon)
        {
            loop = IsFinite ? Math.Max(0, loops - 1) : 0;
            local = d;
            return;
        }
        if (p <= 0d)
        {
            loop = 0;
            local = 0d;
            return;
        }
        double k = Math.Ceiling(p / d) - 1d;
        if (IsFinite && k >= loops - 1) k = loops - 1;
        if (k > int.MaxValue - 1) k = int.MaxValue - 1;
        loop = (int)k;
        local = Math.Clamp(p - k * d, 0d, d);
    }

    internal int CompletedLoops
    {
        get
        {
            if (IsFinite && (reachedEnd || position >= FullDuration - Epsilon)) return loops;
            double d = LoopDuration;
            return d <= Epsilon ? 0 : (int)Math.Min(int.MaxValue, Math.Floor((position + Epsilon) / d));
        }
    }

    /// <summary>
    /// Moves to a time of a parent's timeline (delay included), firing callbacks unless jump is set.
    /// Returns false when the tween died or its target is gone, so the caller stops.
    /// </summary>
    internal bool MoveTo(double spanTime, bool jump)
    {
        double p = spanTime - delay;
        if (p < 0d)
        {
            if (!started) return true;
            p = 0d;
        }
        return SetPosition(p, jump);
    }

    /// <summary>Moves to a position after the delay; see <see cref="MoveTo"/>.</summary>
    internal bool SetPosition(double p, bool jump)
    {
        if (TargetDestroyed()) return false;
        if (IsFinite && p >= FullDuration - Epsilon) p = FullDuration;
        if (!started)
        {
            started = true;
            if (!IsFinite && LoopDuration <= Epsilon)
            {
                Log.Error("A tween with endless loops needs a duration above zero; it plays once.");
                loops = 1;
            }
            Startup();
            if (!IsAlive) return false;
        }
        double from = position;
        position = p;
        if (!Render(from, p, jump) || !IsAlive) return false;
        if (!jump && onUpdate != null)
        {
            onUpdate();
            if (!IsAlive) return false;
        }
        bool atEnd = IsFinite && p >= FullDuration;
        if (!atEnd)
        {
            reachedEnd = false;
            return true;
        }
        if (reachedEnd) return true;
        reachedEnd = true;
        // A top-level tween completes through the manager, which then kills it.
        if (!jump && parent != null && onComplete != null)
        {
            onComplete();
            if (!IsAlive) return false;
        }
        return true;
    }

    /// <summary>Marks the tween and everything inside it dead, then runs the kill callbacks.</summary>
    internal void Die()
    {
        if (life != TweenLife.Alive) return;
        MarkDead();
        RunKillCallbacks();
    }

    internal virtual void MarkDead()
    {
        life = TweenLife.Dead;
        // Handles taken before this point no longer reach the object, even after it is reused.
        version++;
    }

    internal virtual void RunKillCallbacks()
    {
        var callback = onKill;
        onKill = null;
        callback?.Invoke();
    }

    /// <summary>Clears every reference and setting so the object can go back to the pool.</summary>
    internal virtual void Reset()
    {
        life = TweenLife.Pooled;
        parent = null;
        started = paused = ignoreTimeScale = reachedEnd = rendering = finishing = pendingComplete = false;
        delay = delayElapsed = position = 0d;
        loops = 1;
        loopType = LoopType.Restart;
        target = id = null;
        guardObject = null;
        guardComponent = null;
        onUpdate = onComplete = onKill = null;
        ease = Ease.OutQuad;
        overshoot = Easing.DefaultOvershoot;
        curve = null;
    }
}
