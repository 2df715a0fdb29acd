/*
 * Checks how the engine's time scale and the scene's tween scale together set the pace of delayed
 * calls, floats and sequences. The tests set the scales directly, or through a small component
 * that writes the tween scale during its update, then step fixed frames and look at when the
 * callbacks ran.
 */
namespace CourierTown.Platform.Tests.Tweening;

public sealed class TweenTimeScaleTests
{
    private sealed class GameSpeed : Component
    {
        public float speed = 1f;

        protected internal override void OnUpdate() => scene.tweens.timeScale = speed;
    }

    [Theory]
    // engine time scale, global (game speed) scale, ignores the engine's scale, real seconds until the call
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(1f, 2f, false, 0.5f)]
    [InlineData(0.5f, 1f, false, 2f)]
    [InlineData(0.5f, 2f, false, 1f)]
    [InlineData(0.5f, 1f, true, 1f)]
    [InlineData(0f, 2f, true, 0.5f)]
    [InlineData(4f, 0.5f, true, 2f)]
    public void DelayedCallsFollowTheGameSpeedAndOptionallyIgnoreTheEngineTimeScale(
        float engineScale, float globalScale, bool ignore, float expectedSeconds)
    {
        using var f = new SceneFixture();
        f.scene.time.timeScale = engineScale;
        f.scene.tweens.timeScale = globalScale;
        const float dt = 0.05f;
        long calledOn = 0;
        Tween.DelayedCall(1f, () => calledOn = f.scene.time.frameCount, ignore);

        f.Step(100, dt);

        // The wait is 1 s divided by the scales that apply: 0.5 and 1 give 2 s, which is frame 40
        // at 0.05 s a frame.
        Assert.Equal((long)MathF.Round(expectedSeconds / dt), calledOn);
    }

    [Fact]
    public void AGlobalScaleOfZeroHoldsEveryTweenAndADelayedCallCanBeCancelled()
    {
        using var f = new SceneFixture();
        f.scene.tweens.timeScale = 0f;
        int calls = 0;
        float value = 0f;
        Tween.DelayedCall(0.1f, () => calls++, ignoreTimeScale: true);
        Tween.Float(0f, 1f, 0.1f, v => value = v);
        // Adding 100 makes a call that escapes the kill stand out from the one expected call.
        var cancelled = Tween.DelayedCall(0.1f, () => calls += 100);

        f.Step(10, 0.1f);
        // A zero tween scale holds even the call that ignores the engine's scale.
        Assert.Equal((0, 0f), (calls, value));
        cancelled.Kill();
        f.scene.tweens.timeScale = 1f;
        f.Step(2, 0.1f);

        Assert.Equal((1, 1f), (calls, value));
    }

    [Fact]
    public void TheGameSpeedSetDuringAFrameAppliesToThatFramesTweens()
    {
        using var f = new SceneFixture();
        var speed = f.Create<GameSpeed>();
        var fired = new List<double>();
        var s = Tween.Sequence();
        s.InsertCallback(4f, () => fired.Add(f.scene.time.time));
        s.InsertCallback(6f, () => fired.Add(f.scene.time.time));
        speed.speed = 2f;

        f.Step(60, 0.05f);

        Assert.Equal(2, fired.Count);
        // At double speed the callbacks at 4 s and 6 s fall at 2 s and 3 s. If the first frame
        // still ran at speed 1, both would come a frame late, which three decimals would catch.
        Assert.Equal(2d, fired[0], 3);
        Assert.Equal(3d, fired[1], 3);
    }
}
