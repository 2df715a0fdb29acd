/*
 * Covers the normal life of a tween: delay, start, updates, loops, pause and completion, along
 * with relative, from, colour and zero duration tweens. Tests create a tween, step the scene with
 * fixed frame times and compare the driven value with one worked out by hand. The start value is
 * read when the tween begins and not when it is created, and settings that shape the timeline are
 * accepted only before the first update. Values in mid play are compared with a tolerance, while
 * end values are mostly compared exactly.
 */
namespace CourierTown.Platform.Tests.Tweening;

public sealed class TweenPlaybackTests
{
    /// <summary>
    /// Starts its tween from inside the first frame's update, which a test method cannot do from
    /// outside the frame.
    /// </summary>
    private sealed class Starter : Component
    {
        public Tween tween;
        public float value;

        protected internal override void OnUpdate()
        {
            if (time.frameCount == 1) tween = Tween.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void ATweenPlaysItsDurationAndCompletesOnce()
    {
        using var f = new SceneFixture();
        // Begins outside the range of the tween, so a missing update could not pass for a real
        // value.
        float value = -1f;
        int completed = 0, killed = 0;
        var tween = Tween.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear)
            .OnComplete(() => completed++).OnKill(() => killed++);

        f.Step(5, 0.1f);
        Assert.Equal(5f, value, 4);
        Assert.Equal(0.5f, tween.elapsed, 4);
        Assert.Equal(1f, tween.duration);
        Assert.True(tween.IsPlaying());

        // Stops one step short, so that ending a frame early would be caught.
        f.Step(4, 0.1f);
        Assert.True(tween.IsActive());
        f.Step(1, 0.1f);
        Assert.Equal(10f, value);
        Assert.False(tween.IsActive());
        Assert.True(tween.IsDone);

        f.Step(10, 0.1f);
        Assert.Equal(1, completed);
        // OnKill also runs when a tween ends by itself, and only once.
        Assert.Equal(1, killed);
    }

    [Fact]
    public void ATweenStartedDuringAFrameBeginsOnTheNextAndLastsItsFullDuration()
    {
        using var f = new SceneFixture();
        var starter = f.Create<Starter>();

        f.Step(1, 0.1f);
        // The tween was created during frame 1 and must not use up that frame's time; ten more
        // frames give it the full second.
        Assert.Equal(0f, starter.value);
        f.Step(10, 0.1f);
        Assert.Equal(1f, starter.value);
        Assert.False(starter.tween.IsActive());
    }

    [Fact]
    public void StepsThatDoNotAddUpExactlyStillEndOnTime()
    {
        using var f = new SceneFixture();
        var tween = Tween.Float(0f, 1f, 1f, _ => { });

        // 0.02f is a little under 0.02, so 50 steps fall just short of 1 s without the tolerance.
        f.Step(49, 0.02f);
        Assert.True(tween.IsActive());
        f.Step(1, 0.02f);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void ADelayHoldsTheStartAndTheStartValueIsReadWhenItEnds()
    {
        using var f = new SceneFixture();
        var t = f.scene.CreateObject("mover").transform;
        t.TweenLocalMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        f.Step(3, 0.1f);
        Assert.Equal(0f, t.localPosition.X);
        // Moved while the delay still runs, so a start value read at creation would be 0 and not
        // 4.
        t.localPosition = new Vector3(4f, 0f, 0f);

        f.Step(2, 0.1f);
        Assert.Equal(4f, t.localPosition.X, 4);
        f.Step(5, 0.1f);
        // Half a second after the delay the move is halfway from 4 to 10.
        Assert.Equal(7f, t.localPosition.X, 4);
        f.Step(5, 0.1f);
        Assert.Equal(10f, t.localPosition.X);
    }

    /// <summary>
    /// Restart ends on 1 and not back at 0. A yoyo ends on 1 after an odd number of loops and on 0
    /// after an even one. For the endless yoyo, 7.25 s falls in the eighth loop, which runs
    /// backwards: 1 - 0.25 = 0.75.
    /// </summary>
    public static TheoryData<LoopType, int, float, float> LoopSamples() => new()
    {
        // loop type, loops, seconds played, x (linear 0 -> 1 over 1 s)
        { LoopType.Restart, 3, 0.5f, 0.5f },
        { LoopType.Restart, 3, 1.25f, 0.25f },
        { LoopType.Restart, 3, 2.5f, 0.5f },
        { LoopType.Restart, 3, 3f, 1f },
        { LoopType.Yoyo, 3, 1.25f, 0.75f },
        { LoopType.Yoyo, 3, 2.25f, 0.25f },
        { LoopType.Yoyo, 3, 3f, 1f },
        { LoopType.Yoyo, 2, 2f, 0f },
        { LoopType.Incremental, 3, 1.5f, 1.5f },
        { LoopType.Incremental, 3, 2.25f, 2.25f },
        { LoopType.Incremental, 3, 3f, 3f },
        { LoopType.Restart, -1, 7.25f, 0.25f },
        { LoopType.Yoyo, -1, 7.25f, 0.75f },
        { LoopType.Incremental, -1, 7.25f, 7.25f },
    };

    [Theory]
    [MemberData(nameof(LoopSamples))]
    public void LoopsRepeatRestartReverseOrAccumulate(LoopType type, int loops, float seconds, float expected)
    {
        using var f = new SceneFixture();
        var t = f.scene.CreateObject("mover").transform;
        var tween = t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        f.StepSeconds(seconds, 0.05f);

        Assert.Equal(expected, t.localPosition.X, 4);
        // Each loop lasts one second, so the loop count is also the total time. A count of -1
        // never finishes.
        Assert.Equal(loops > 0 && seconds >= loops, tween.IsDone);
    }

    [Fact]
    public void AnEvenYoyoPulseEndsOnTheStartValueAfterAllItsLoops()
    {
        using var f = new SceneFixture();
        var icon = f.scene.CreateObject("icon").transform;
        bool done = false;
        var tween = icon.TweenScale(1.3f, 0.3f).SetLoops(6, LoopType.Yoyo).OnComplete(() => done = true);

        f.StepSeconds(0.3f, 0.02f);
        Assert.Equal(1.3f, icon.localScale.X, 4);
        // The first loop ends at 0.3 s, exactly on the turning point, and is already counted
        // there.
        Assert.Equal(1, tween.completedLoops);
        f.StepSeconds(1.4f, 0.02f);
        // Six loops of 0.3 s take 1.8 s, and only 1.7 s have been played.
        Assert.False(done);
        f.StepSeconds(0.1f, 0.02f);

        Assert.True(done);
        Assert.Equal(Vector3.One, icon.localScale);
    }

    [Fact]
    public void RelativeAndFromValuesSetTheEnds()
    {
        using var f = new SceneFixture();
        var a = f.scene.CreateObject("a").transform;
        var b = f.scene.CreateObject("b").transform;
        var c = f.scene.CreateObject("c").transform;
        a.localPosition = new Vector3(1f, 2f, 3f);
        c.localScale = new Vector3(2f);

        // A relative target is added to the start: (1, 2, 3) + (10, 0, 0) = (11, 2, 3).
        a.TweenLocalMove(new Vector3(10f, 0f, 0f), 1f).SetRelative();
        b.TweenScale(1f, 1f).From(0f);
        // Without an argument From swaps the ends, so the tween plays from 5 back to the current
        // 2.
        c.TweenScale(5f, 1f).From();

        // From writes the start value at once, before any frame has run, so the object does not
        // show its old value first.
        Assert.Equal(Vector3.Zero, b.localScale);
        Assert.Equal(new Vector3(5f), c.localScale);
        f.Step(10, 0.1f);
        Assert.Equal(new Vector3(11f, 2f, 3f), a.localPosition);
        Assert.Equal(Vector3.One, b.localScale);
        Assert.Equal(new Vector3(2f), c.localScale);
    }

    [Fact]
    public void AnAxisMoveLeavesTheOtherAxesToWhoeverElseMovesThem()
    {
        using var f = new SceneFixture();
        var t = f.scene.CreateObject("arrow").transform;
        t.TweenLocalMoveX(-40f, 1f).SetEase(Ease.Linear);

        f.Step(5, 0.1f);
        // Changes Y in mid play; a tween that wrote the whole position would put it back to 0.
        t.localPosition = t.localPosition with { Y = 7f };
        f.Step(5, 0.1f);

        Assert.Equal(new Vector3(-40f, 7f, 0f), t.localPosition);
    }

    [Fact]
    public void PauseHoldsATweenAndPlayResumesIt()
    {
        using var f = new SceneFixture();
        float value = 0f;
        var tween = Tween.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);

        f.Step(3, 0.1f);
        tween.Pause();
        f.Step(10, 0.1f);
        Assert.Equal(0.3f, value, 4);
        Assert.False(tween.IsPlaying());
        Assert.True(tween.IsActive());

        tween.Play();
        // The paused second does not count: 0.3 s before the pause and 0.7 s after it make up the
        // duration.
        f.Step(7, 0.1f);
        Assert.True(tween.IsDone);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void OnUpdateRunsOncePerFrameAfterTheValueChanged()
    {
        using var f = new SceneFixture();
        var t = f.scene.CreateObject("ring").transform;
        var seen = new List<float>();
        t.TweenScale(2f, 0.3f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(t.localScale.X));

        f.Step(5, 0.1f);

        Assert.Equal(3, seen.Count);
        // The first value seen is already 4/3 and not 1, so the callback runs after the scale was
        // written. The two frames past the end add nothing.
        Assert.Equal(new[] { 4f / 3f, 5f / 3f, 2f }, seen.ToArray(), new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void ColoursTweenEveryChannelAndAlphaTweensKeepTheCurrentColour()
    {
        using var f = new SceneFixture();
        var tint = Color.Black;
        var image = new Color(1f, 0f, 0f, 1f);
        Tween.To(() => tint, v => tint = v, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        Tween.ToAlpha(() => image, v => image = v, 0f, 1f).SetEase(Ease.Linear);

        f.Step(5, 0.1f);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), Round(tint));
        // Changes green halfway. The alpha tween must take the current colour on each update and
        // replace only its alpha, or this change would be lost.
        image = image with { g = 1f };
        f.Step(5, 0.1f);

        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), tint);
        Assert.Equal(new Color(1f, 1f, 0f, 0f), image);
    }

    [Fact]
    public void AZeroDurationTweenEndsOnItsFirstUpdateAndABadDurationIsReported()
    {
        using var f = new SceneFixture();
        float a = 0f, b = 0f;
        Tween.Float(0f, 3f, 0f, v => a = v);
        var bad = Tween.Float(0f, 4f, float.NaN, v => b = v);

        // The NaN duration is reported when the tween is created, not when it plays.
        Assert.Single(f.Errors());
        f.Step(1, 0.1f);
        Assert.Equal(3f, a);
        // After the error the bad duration acts like zero, so the end value still arrives on the
        // first update.
        Assert.Equal(4f, b);
        Assert.True(bad.IsDone);
    }

    [Fact]
    public void SettingsThatShapeTheTimelineAreRefusedOnceItPlays()
    {
        using var f = new SceneFixture();
        var tween = Tween.Float(0f, 1f, 1f, _ => { });
        f.Step(1, 0.1f);

        tween.SetDelay(5f).SetLoops(3).From(0.5f);

        // Each refused setting logs its own error, and the chain goes on past it with the old
        // delay and loop count kept.
        Assert.Equal(3, f.Errors().Count);
        Assert.Equal(0f, tween.delay);
        Assert.Equal(1, tween.loops);
    }

    /// <summary>
    /// Colours are compared exactly, so values in mid play are first rounded to drop the float
    /// error of the steps.
    /// </summary>
    private static Color Round(Color c) =>
        new(MathF.Round(c.r, 4), MathF.Round(c.g, 4), MathF.Round(c.b, 4), MathF.Round(c.a, 4));

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Constant for the same reason as any tolerant comparison: values that count as equal must
        /// not get different hashes.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
