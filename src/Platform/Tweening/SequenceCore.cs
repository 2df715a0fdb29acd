namespace CourierTown.Platform;

/// <summary>
/// A timeline of tweens and callbacks at given times. Playing it moves every nested tween to the matching
/// time of its own timeline and fires each callback once per crossing, in either direction (yoyo).
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private struct Item
    {
        public double at;
        public TweenCore? tween;
        public Action? callback;
        public bool passed;
    }

    private readonly List<Item> items = new();
    private bool zeroSwept;

    /// <summary>Seconds of one loop: the end of the last item or interval.</summary>
    internal double length;

    /// <summary>Where the last tween went in, for <c>Join</c>.</summary>
    internal double lastInsertAt;

    internal override double LoopDuration => length;

    internal int ItemCount => items.Count;

    internal TweenCore? TweenAt(int index) => items[index].tween;

    /// <summary>Adds an item; equal times play in the order added, unless first puts it before them (prepending).</summary>
    internal void Insert(double at, TweenCore? tween, Action? callback, bool first = false)
    {
        if (tween != null) tween.parent = this;
        var item = new Item { at = at, tween = tween, callback = callback };
        int index = items.Count;
        while (index > 0 && (items[index - 1].at > at || (first && items[index - 1].at >= at))) index--;
        items.Insert(index, item);
        double end = at + (tween?.Span ?? 0d);
        if (end > length) length = end;
        if (tween != null) lastInsertAt = at;
    }

    internal void Shift(double by)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.at += by;
            items[i] = item;
        }
        length += by;
        lastInsertAt += by;
    }

    protected override void Startup()
    {
    }

    protected override bool Render(double from, double to, bool jump)
    {
        double d = length;
        if (jump)
        {
            Locate(to, out int loop, out double local);
            JumpTimeline(Timeline(loop, local));
            return IsAlive;
        }
        if (d <= Epsilon) return RenderEmpty(from, to);
        Locate(from, out int k0, out double u0);
        Locate(to, out int k1, out double u1);
        if (to >= from)
        {
            for (int k = k0; k <= k1; k++)
            {
                double a = k == k0 ? u0 : 0d;
                double b = k == k1 ? u1 : d;
                if (!Sweep(Timeline(k, a), Timeline(k, b))) return false;
                if (k < k1)
                {
                    if (loopType == LoopType.Yoyo) TurnAt(Timeline(k, d), ((k + 1) & 1) == 0);
                    else JumpTimeline(0d);
                }
                if (!IsAlive) return false;
            }
        }
        else
        {
            for (int k = k0; k >= k1; k--)
            {
                double a = k == k0 ? u0 : d;
                double b = k == k1 ? u1 : 0d;
                if (!Sweep(Timeline(k, a), Timeline(k, b))) return false;
                if (k > k1)
                {
                    if (loopType == LoopType.Yoyo) TurnAt(Timeline(k, 0d), ((k - 1) & 1) == 1);
                    else JumpTimeline(d);
                }
                if (!IsAlive) return false;
            }
        }
        return true;
    }

    /// <summary>Time on the sequence's own timeline for a time inside loop k: odd yoyo loops run backward.</summary>
    private double Timeline(int loop, double local) =>
        loopType == LoopType.Yoyo && (loop & 1) == 1 ? length - local : local;

    private bool RenderEmpty(double from, double to)
    {
        if (to < from || zeroSwept) return true;
        int count = IsFinite ? Math.Max(1, loops) : 1;
        for (int k = 0; k < count; k++)
        {
            if (k > 0) JumpTimeline(0d);
            if (!Sweep(0d, 0d)) return false;
        }
        zeroSwept = true;
        return true;
    }

    private bool Sweep(double a, double b)
    {
        if (b >= a)
        {
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.at > b + Epsilon) break;
                if (item.tween == null)
                {
                    if (item.passed) continue;
                    SetPassed(i, true);
                    item.callback?.Invoke();
                    if (!IsAlive) return false;
                    continue;
                }
                double span = item.tween.Span;
                if (item.at + span < a - Epsilon) continue;
                if (!item.tween.MoveTo(Math.Clamp(b - item.at, 0d, span), false)) return false;
            }
            return true;
        }
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.tween == null)
            {
                if (!item.passed || item.at < b - Epsilon) continue;
                SetPassed(i, false);
                item.callback?.Invoke();
                if (!IsAlive) return false;
                continue;
            }
            double span = item.tween.Span;
            if (item.at > a + Epsilon || item.at + span < b - Epsilon) continue;
            if (!item.tween.MoveTo(Math.Clamp(b - item.at, 0d, span), false)) return false;
        }
        return true;
    }

    /// <summary>Sets every item to its state at time t without callbacks: later items rewind first, then earlier ones play forward.</summary>
    private void JumpTimeline(double t)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.at <= t + Epsilon) continue;
            if (item.tween == null) SetPassed(i, false);
            else if (item.tween.started && !item.tween.MoveTo(0d, true)) return;
        }
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.at > t + Epsilon) break;
            if (item.tween == null) SetPassed(i, t > Epsilon);
            else if (!item.tween.MoveTo(Math.Clamp(t - item.at, 0d, item.tween.Span), true)) return;
        }
        if (t <= Epsilon) zeroSwept = false;
    }

    /// <summary>
    /// A yoyo turn at time t: the callbacks right at t were just run, and the play head leaving t the other
    /// way would run them again, so they count as passed in the new direction already.
    /// </summary>
    private void TurnAt(double t, bool nextForward)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].tween == null && Math.Abs(items[i].at - t) <= Epsilon) SetPassed(i, nextForward);
        }
    }

    private void SetPassed(int index, bool value)
    {
        var item = items[index];
        item.passed = value;
        items[index] = item;
    }

    internal override void MarkDead()
    {
        base.MarkDead();
        for (int i = 0; i < items.Count; i++)
        {
            var tween = items[i].tween;
            if (tween != null && tween.life == TweenLife.Alive) tween.MarkDead();
        }
    }

    internal override void RunKillCallbacks()
    {
        for (int i = 0; i < items.Count; i++) items[i].tween?.RunKillCallbacks();
        base.RunKillCallbacks();
    }

    internal override void Reset()
    {
        base.Reset();
        items.Clear();
        length = lastInsertAt = 0d;
        zeroSwept = false;
    }
}
