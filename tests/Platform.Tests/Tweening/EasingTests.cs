/*
 * Pins the easing curves to known values, both through Easing.Evaluate and through the delegate
 * from Easing.Function, and then checks which curve a tween uses by default. Sample points fix the
 * shape of each curve, while a separate test runs over the whole Ease enum for the exact ends and
 * the clamping. The last test needs a scene, since tweens only advance when the fixture steps it.
 */
namespace CourierTown.Platform.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// The samples can be worked by hand: OutQuad at 0.1 is 1 - 0.9 * 0.9 = 0.19, and InBounce at
    /// 0.5 is 1 - OutBounce(0.5) = 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.1f, 0.19f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    // (s + 1)t^3 - s t^2 with s = 1.70158 at t = 0.5
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.04384875f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void CurvesHaveTheirValuesAtSamplePoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
        Assert.Equal(expected, Easing.Function(ease)(t), 1e-5f);
    }

    /// <summary>
    /// Overshoot 0 leaves a plain cubic, 1 - 0.5^3 = 0.875. Overshoot 3 gives 4 * 0.125 - 3 * 0.25
    /// = -0.25.
    /// </summary>
    [Theory]
    // The flight profile: overshoot 1 rises 1/27 past the end near 2/3 and sinks 1/27 below the start near 1/3.
    [InlineData(Ease.OutBack, 2f / 3f, 1f, 1f + 1f / 27f)]
    [InlineData(Ease.InBack, 1f / 3f, 1f, -1f / 27f)]
    [InlineData(Ease.OutBack, 0.5f, 0f, 0.875f)]
    [InlineData(Ease.InBack, 0.5f, 3f, -0.25f)]
    public void BackCurvesTakeTheirOvershoot(Ease ease, float t, float overshoot, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t, overshoot), 1e-5f);

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum itself, so a newly added ease is tested without editing a list.
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAndEndsExactlyAndClampsOutsideTheRange(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN fails every ordered comparison, so a clamp has to handle it on purpose; it must give
        // the start value.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // The same delegate must come back on each call, not a new one.
        Assert.Same(Easing.Function(ease), Easing.Function(ease));
    }

    [Fact]
    public void TweensUseOutQuadUnlessTold()
    {
        using var f = new SceneFixture();
        float plain = 0f, linear = 0f, custom = 0f;
        Tween.Float(0f, 1f, 1f, v => plain = v);
        Tween.Float(0f, 1f, 1f, v => linear = v).SetEase(Ease.Linear);
        Tween.Float(0f, 1f, 1f, v => custom = v).SetEase(t => t * t * t);

        // Half of the one second has passed, so the default gives 1 - 0.5^2 = 0.75 and the custom
        // cubic 0.5^3 = 0.125.
        f.Step(5, 0.1f);

        Assert.Equal(0.75f, plain, 4);
        Assert.Equal(0.5f, linear, 4);
        Assert.Equal(0.125f, custom, 4);
    }
}
