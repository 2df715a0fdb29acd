/*
 * Interpolates one value, held as a Vector4 whatever its real type, and puts it on a transform or
 * hands it to a setter. The kind picks the arithmetic and the property picks where Read and Write
 * go, so both must be set before either is used. Startup settles start and end; Render then turns
 * a time into a loop and an eased fraction, and Apply computes the value from those ends and
 * passes it to Write. Values are rebuilt from start each time rather than added to the last one,
 * so errors don't pile up.
 */
namespace CourierTown.Platform;

/// <summary>A tween of one value: a number, vector, colour, alpha or rotation, on a transform or through a getter and setter.</summary>
internal sealed class Tweener : TweenCore
{
    internal TweenValueKind kind;
    internal TweenProperty property;
    internal Transform? transform;
    internal Delegate? getter;
    internal Delegate? setter;
    /// <summary>Which of x, y, z a vector tween writes (bits 1, 2, 4); the other axes keep their current values.</summary>
    internal byte axisMask = 7;
    internal double duration;

    /// <summary>
    /// The requested value, read by kind: an end value, an offset when relative, Euler degrees for
    /// RotateBy, or the size of the swing for Punch.
    /// </summary>
    internal Vector4 to;
    internal Vector4 start;
    internal Vector4 end;
    /// <summary>
    /// These flags tell Startup that start or end is already settled and must not be worked out
    /// again.
    /// </summary>
    internal bool hasFrom;
    internal bool hasEnd;
    internal bool relative;

    /// <summary>
    /// Half swings per unit of duration; Startup turns it into a whole count.
    /// </summary>
    internal float vibrato;
    internal float elasticity;
    private int halfWaves;

    /// <summary>
    /// The turn from start to end, worked out only for rotations that loop incrementally.
    /// </summary>
    private Vector3 loopAxis;
    private float loopAngle;

    internal override double LoopDuration => duration;

    internal override bool TargetDestroyed() =>
        base.TargetDestroyed() || (transform != null && transform.sceneObject.isDestroyed);

    /// <summary>Starts the tween from value, showing it at once.</summary>
    internal void SetFrom(Vector4 value)
    {
        start = value;
        hasFrom = true;
        Write(value);
    }

    /// <summary>Swaps the ends: the tween runs from its end value back to the current value, shown at once.</summary>
    internal void SetFromCurrent()
    {
        // Read before the Write below replaces the current value. A relative tween with current 5
        // and to 3 runs from 8 back to 5.
        var current = Read();
        end = current;
        // Without this, Startup would derive the end from to again and the tween would not return
        // to the current value.
        hasEnd = true;
        start = relative ? Offset(current, to) : to;
        hasFrom = true;
        Write(start);
    }

    protected override void Startup()
    {
        if (kind == TweenValueKind.None) return;
        if (!hasFrom) start = Read();
        // RotateBy and Punch work from start and to alone, so their end is only a placeholder.
        if (!hasEnd) end = kind is TweenValueKind.RotateBy or TweenValueKind.Punch ? start : relative ? Offset(start, to) : to;
        // At least one half wave, since PunchCurve divides by this count. Vibrato 10 over duration
        // 0.5 gives 5.
        if (kind == TweenValueKind.Punch)
            halfWaves = Math.Max(1, (int)MathF.Round(vibrato * (float)duration));
        if (kind == TweenValueKind.Quaternion && loopType == LoopType.Incremental)
        {
            // The rotation that, multiplied on the left of start, gives end; Apply multiplies its
            // loop turns on the same side.
            var delta = Quaternion.Normalize(AsQuaternion(end) * Quaternion.Inverse(AsQuaternion(start)));
            // A quaternion and its negation are the same rotation; a non-negative W picks the turn
            // of at most 180 degrees, matching the shortest-way Slerp.
            if (delta.W < 0f) delta = Quaternion.Negate(delta);
            loopAngle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
            // With almost no turn the axis can't be divided out, and any unit axis serves because
            // the angle is near zero.
            loopAxis = sin < 1e-6f ? Vector3.UnitY : new Vector3(delta.X, delta.Y, delta.Z) / sin;
        }
    }

    protected override bool Render(double from, double to, bool jump)
    {
        if (kind == TweenValueKind.None) return true;
        Locate(to, out int loop, out double local);
        // A tween without length counts as finished, which also avoids dividing by zero.
        float f = duration <= Epsilon ? 1f : (float)(local / duration);
        // Odd loops run backwards. The flip comes before easing, so the way back retraces the same
        // curve: a quarter into loop 1 gives 0.75.
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) f = 1f - f;
        int increments = loopType == LoopType.Incremental ? loop : 0;
        Apply(Eased(f), increments);
        return true;
    }

    private void Apply(float e, int increments)
    {
        switch (kind)
        {
            case TweenValueKind.Quaternion:
                {
                    var a = AsQuaternion(start);
                    var b = AsQuaternion(end);
                    if (increments > 0)
                    {
                        // Multiplied as double and cut to one full turn, so late loops stay
                        // precise: five loops of 90 degrees make 450, applied as 90.
                        var turn = Quaternion.CreateFromAxisAngle(loopAxis, (float)((double)loopAngle * increments % (2d * Math.PI)));
                        a = turn * a;
                        b = turn * b;
                    }
                    // The ends are written exactly, and easing outside 0 to 1 is held at them,
                    // unlike the number and vector case, which overshoots.
                    var q = e <= 0f ? a : e >= 1f ? b : Quaternion.Slerp(a, b, e);
                    Write(AsVector(q));
                    return;
                }
            case TweenValueKind.RotateBy:
                {
                    var by = new Vector3(to.X, to.Y, to.Z);
                    // Whole turns are reduced so an endless spin keeps its precision.
                    var angles = by * e;
                    if (increments > 0)
                    {
                        angles += new Vector3(
                            (float)((double)by.X * increments % 360d), (float)((double)by.Y * increments % 360d),
                            (float)((double)by.Z * increments % 360d));
                    }
                    Write(AsVector(Turned(AsQuaternion(start), angles)));
                    return;
                }
            case TweenValueKind.Punch:
                {
                    // Increments are not used here: a punch ends where it began, so each loop
                    // repeats the same swing.
                    float k = PunchCurve(e);
                    var offset = new Vector3(to.X, to.Y, to.Z) * k;
                    if (property is TweenProperty.LocalRotation or TweenProperty.Rotation)
                        Write(AsVector(k == 0f ? AsQuaternion(start) : Turned(AsQuaternion(start), offset)));
                    else
                        Write(k == 0f ? start : start + new Vector4(offset, 0f));
                    return;
                }
            default:
                {
                    var a = start;
                    var b = end;
                    if (increments > 0)
                    {
                        // Shifts both ends by the finished loops: from 0 to 10, loop 2 runs from
                        // 20 to 30.
                        var change = (end - start) * increments;
                        a += change;
                        b += change;
                    }
                    // This form lands exactly on both ends.
                    Write(a * (1f - e) + b * e);
                    return;
                }
        }
    }

    /// <summary>
    /// Multiplying on the right turns about the object's own axes, on the left about the fixed
    /// outer axes.
    /// </summary>
    private Quaternion Turned(Quaternion from, Vector3 degrees)
    {
        var turn = Rotation.Euler(degrees);
        return property == TweenProperty.LocalRotation ? from * turn : turn * from;
    }

    /// <summary>A swing that reaches 1 at its first peak, decays to 0 at the end, and swings back by elasticity.</summary>
    private float PunchCurve(float t)
    {
        // Written as a negated test so that NaN also yields 0.
        if (!(t > 0f) || t >= 1f) return 0f;
        // The sine first reaches 1 here. With 5 half waves the peak is at 0.1; at 0.3 the sine is
        // -1 and the envelope 0.7 / 0.9, giving about -0.78 before elasticity.
        float peak = 0.5f / halfWaves;
        float envelope = t <= peak ? 1f : (1f - t) / (1f - peak);
        float swing = MathF.Sin(MathF.PI * halfWaves * t) * envelope;
        return swing < 0f ? swing * elasticity : swing;
    }

    /// <summary>
    /// Rotations combine by multiplication, in the same order as Turned, so a relative local
    /// rotation is about the object's own axes.
    /// </summary>
    private Vector4 Offset(Vector4 from, Vector4 by)
    {
        if (kind != TweenValueKind.Quaternion) return from + by;
        var a = AsQuaternion(from);
        var b = AsQuaternion(by);
        return AsVector(property == TweenProperty.LocalRotation ? a * b : b * a);
    }

    internal Vector4 Read()
    {
        switch (property)
        {
            case TweenProperty.Position: return new Vector4(transform!.position, 0f);
            case TweenProperty.LocalPosition: return new Vector4(transform!.localPosition, 0f);
            case TweenProperty.LocalScale: return new Vector4(transform!.localScale, 0f);
            case TweenProperty.Rotation: return AsVector(transform!.rotation);
            case TweenProperty.LocalRotation: return AsVector(transform!.localRotation);
            case TweenProperty.Custom when getter != null:
                switch (kind)
                {
                    case TweenValueKind.Float: return new Vector4(((Func<float>)getter)(), 0f, 0f, 0f);
                    case TweenValueKind.Vector2: return new Vector4(((Func<Vector2>)getter)(), 0f, 0f);
                    case TweenValueKind.Vector3: return new Vector4(((Func<Vector3>)getter)(), 0f);
                    case TweenValueKind.Quaternion: return AsVector(((Func<Quaternion>)getter)());
                    case TweenValueKind.Color: return AsVector(((Func<Color>)getter)());
                    case TweenValueKind.Alpha: return new Vector4(((Func<Color>)getter)().a, 0f, 0f, 0f);
                }
                break;
        }
        // With nothing to read, start is returned, so Startup leaves it as it was.
        return start;
    }

    private void Write(Vector4 v)
    {
        switch (property)
        {
            case TweenProperty.Position: transform!.position = Masked(v, transform.position); return;
            case TweenProperty.LocalPosition: transform!.localPosition = Masked(v, transform.localPosition); return;
            case TweenProperty.LocalScale: transform!.localScale = Masked(v, transform.localScale); return;
            case TweenProperty.Rotation: transform!.rotation = AsQuaternion(v); return;
            case TweenProperty.LocalRotation: transform!.localRotation = AsQuaternion(v); return;
            case TweenProperty.Custom:
                switch (kind)
                {
                    case TweenValueKind.Float: ((Action<float>)setter!)(v.X); return;
                    case TweenValueKind.Vector2: ((Action<Vector2>)setter!)(new Vector2(v.X, v.Y)); return;
                    // The getter is needed only when some axis is masked out, so a full mask works
                    // without one.
                    case TweenValueKind.Vector3: ((Action<Vector3>)setter!)(Masked(v, axisMask == 7 ? default : ((Func<Vector3>)getter!)())); return;
                    case TweenValueKind.Quaternion: ((Action<Quaternion>)setter!)(Quaternion.Normalize(AsQuaternion(v))); return;
                    case TweenValueKind.Color: ((Action<Color>)setter!)(new Color(v.X, v.Y, v.Z, v.W)); return;
                    case TweenValueKind.Alpha: ((Action<Color>)setter!)(((Func<Color>)getter!)() with { a = v.X }); return;
                }
                return;
        }
    }

    /// <summary>
    /// Mask 5 writes x and z and keeps y. The current value is read at each write, so something
    /// else may move the other axes meanwhile.
    /// </summary>
    private Vector3 Masked(Vector4 v, Vector3 current)
    {
        if (axisMask == 7) return new Vector3(v.X, v.Y, v.Z);
        return new Vector3(
            (axisMask & 1) != 0 ? v.X : current.X,
            (axisMask & 2) != 0 ? v.Y : current.Y,
            (axisMask & 4) != 0 ? v.Z : current.Z);
    }

    internal static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Vector4 AsVector(Color c) => new(c.r, c.g, c.b, c.a);

    internal static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Every field declared here must return to its initial value, or a reused tweener would carry
    /// over old state; clearing the references also lets go of the transform and delegates. The
    /// mask goes back to 7, since 0 would write no axis.
    /// </summary>
    internal override void Reset()
    {
        base.Reset();
        kind = TweenValueKind.None;
        property = TweenProperty.None;
        transform = null;
        getter = setter = null;
        axisMask = 7;
        duration = 0d;
        to = start = end = default;
        hasFrom = hasEnd = relative = false;
        vibrato = elasticity = 0f;
        halfWaves = 0;
        loopAxis = default;
        loopAngle = 0f;
    }
}
