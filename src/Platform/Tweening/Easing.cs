namespace CourierTown.Platform;

/// <summary>
/// The easing curves behind <see cref="Ease"/>, usable on their own (a progress ring eases its fill with them).
/// Every curve maps 0 to 0 and 1 to 1 exactly, so a tween always ends on its end value.
/// </summary>
public static class Easing
{
    /// <summary>The customary overshoot of the back curves (about 10 % past the end).</summary>
    public const float DefaultOvershoot = 1.70158f;

    private static readonly Func<float, float>[] Functions = BuildFunctions();

    /// <summary>The eased value of t (0..1; values outside are clamped). overshoot only affects the back curves.</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                float q = 1f - t;
                return 1f - 2f * q * q;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                float c = t - 1f;
                return c * c * c + 1f;
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                float d = 2f * t - 2f;
                return 0.5f * d * d * d + 1f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InBack: return InBack(t, overshoot);
            case Ease.OutBack: return 1f - InBack(1f - t, overshoot);
            case Ease.InOutBack:
                return t < 0.5f ? 0.5f * InBack(2f * t, overshoot) : 0.5f + 0.5f * (1f - InBack(2f - 2f * t, overshoot));
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f + 0.5f * OutBounce(2f * t - 1f);
            default: return t;
        }
    }

    /// <summary>The curve as a function with the default overshoot; the same instance on every call.</summary>
    public static Func<float, float> Function(Ease ease)
    {
        int index = (int)ease;
        return (uint)index < (uint)Functions.Length ? Functions[index] : Functions[(int)Ease.Linear];
    }

    // (s + 1)t^3 - s t^2; OutBack is its mirror 1 - InBack(1 - t) = 1 + (s + 1)(t - 1)^3 + s(t - 1)^2.
    private static float InBack(float t, float s) => (s + 1f) * t * t * t - s * t * t;

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static Func<float, float>[] BuildFunctions()
    {
        var values = Enum.GetValues<Ease>();
        var functions = new Func<float, float>[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var ease = values[i];
            functions[(int)ease] = t => Evaluate(ease, t);
        }
        return functions;
    }
}
