/*
 * Exercises sequences, which place tweens, intervals and callbacks on one timeline and drive them
 * as a unit. Each test builds a sequence through the chained calls, steps the fixture's scene
 * frame by frame, and checks values, callback order or frame numbers against a timeline worked out
 * by hand. A sequence takes items only until it first plays, so building comes before stepping.
 * Most tweens are set to Ease.Linear, which makes the expected position equal to the share of time
 * played.
 */
namespace CourierTown.Platform.Tests.Tweening;

public sealed class SequenceTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    public void CallbacksRunOnTheFrameTheirTimeIsReached(float dt)
    {
        using var f = new SceneFixture();
        var fired = new List<(int step, long frame)>();
        var s = Tween.Sequence();
        for (int i = 0; i <= 8; i++)
        {
            // A for loop has one variable shared by all its closures, so each callback needs its
            // own copy; otherwise each would report 9.
            int step = i;
            s.InsertCallback(i, () => fired.Add((step, f.scene.time.frameCount)));
        }
        bool done = false;
        s.OnComplete(() => done = true);
        // Callbacks take no time, so the duration is the time of the last one.
        Assert.Equal(8f, s.duration);

        f.StepSeconds(8f, dt);

        Assert.Equal(9, fired.Count);
        for (int i = 0; i <= 8; i++)
        {
            // Frames count from 1, so the callback at time 0 runs on frame 1 and not 0. With dt =
            // 0.1 the callback at 3 s is due on frame 30, even though float steps do not add up to
            // exactly 3.
            long expected = Math.Max(1, (long)MathF.Round(i / dt));
            Assert.Equal((i, expected), fired[i]);
        }
        Assert.True(done);
    }

    [Fact]
    public void AppendedTweensPlayInTurnAndReadTheirStartWhenReached()
    {
        using var f = new SceneFixture();
        var t = f.scene.CreateObject("item").transform;
        var s = Tween.Sequence()
            .Append(t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .Append(t.TweenLocalMoveX(3f, 1f).SetEase(Ease.Linear));

        f.Step(15, 0.1f);
        // The second tween starts from the 1 left by the first, so halfway it is at 1 + (3 - 1) /
        // 2 = 2. Had it read its start when it was built, it would be at 1.5.
        Assert.Equal(2f, t.localPosition.X, 4);
        f.Step(5, 0.1f);
        Assert.Equal(3f, t.localPosition.X);
        Assert.True(s.IsDone);
    }

    [Fact]
    public void JoinInsertAndIntervalsPlaceTweensOnTheTimeline()
    {
        using var f = new SceneFixture();
        var a = f.scene.CreateObject("a").transform;
        var b = f.scene.CreateObject("b").transform;
        var c = f.scene.CreateObject("c").transform;
        var d = f.scene.CreateObject("d").transform;
        // Before the last call a runs 0 to 1, b 0 to 2, c 0.5 to 1.5, and d 3 to 4, because Append
        // goes after the longest item plus the interval. PrependInterval then moves them all one
        // second later, so d runs 4 to 5.
        var s = Tween.Sequence()
            .Append(a.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .Join(b.TweenLocalMoveX(1f, 2f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .Insert(0.5f, c.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .Append(d.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .PrependInterval(1f);

        Assert.Equal(5f, s.duration);
        f.Step(10, 0.1f);
        Assert.Equal((0f, 0f, 0f, 0f), Xs(a, b, c, d), new TupleComparer());
        f.Step(10, 0.1f);
        // At 2 s a has just ended, b is half through its two seconds, and c, which began at 1.5 s,
        // is half through its one.
        Assert.Equal((1f, 0.5f, 0.5f, 0f), Xs(a, b, c, d), new TupleComparer());
        f.Step(20, 0.1f);
        Assert.Equal((1f, 1f, 1f, 0f), Xs(a, b, c, d), new TupleComparer());
        f.Step(5, 0.1f);
        Assert.Equal(0.5f, d.localPosition.X, 4);
        f.Step(5, 0.1f);
        Assert.True(s.IsDone);
    }

    [Fact]
    public void PrependPutsATweenFirstAndMovesTheRestLater()
    {
        using var f = new SceneFixture();
        var order = new List<string>();
        // Prepend moves "callback" from 0 to 1 s, and "last" is appended there after it. Both
        // prepended callbacks sit at 0, and the one prepended later runs first.
        Tween.Sequence()
            .AppendCallback(() => order.Add("callback"))
            .Prepend(Tween.Float(0f, 1f, 1f, _ => { }).OnComplete(() => order.Add("tween")))
            .AppendCallback(() => order.Add("last"))
            .PrependCallback(() => order.Add("second"))
            .PrependCallback(() => order.Add("first"));

        f.Step(11, 0.1f);

        Assert.Equal(new[] { "first", "second", "tween", "callback", "last" }, order.ToArray());
    }

    [Fact]
    public void RestartLoopsRewindAndRunEachCallbackOncePerLoop()
    {
        using var f = new SceneFixture();
        var t = f.scene.CreateObject("t").transform;
        int calls = 0, completions = 0;
        var s = Tween.Sequence()
            .Append(t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => calls++)
            .SetLoops(3)
            .OnComplete(() => completions++);

        f.Step(15, 0.1f);
        // At 1.5 s the second loop is half done. The move has rewound to 0 before playing again,
        // and the callback has run at 0.5 s and 1.5 s.
        Assert.Equal(0.5f, t.localPosition.X, 4);
        Assert.Equal(2, calls);
        f.Step(15, 0.1f);
        Assert.Equal((3, 1), (calls, completions));
        Assert.Equal(1f, t.localPosition.X);
        Assert.True(s.IsDone);
    }

    [Fact]
    public void YoyoLoopsPlayTheTimelineBackAndRunCallbacksOnTheWayBack()
    {
        using var f = new SceneFixture();
        var t = f.scene.CreateObject("t").transform;
        var calls = new List<long>();
        Tween.Sequence()
            .Append(t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => calls.Add(f.scene.time.frameCount))
            .SetLoops(2, LoopType.Yoyo);

        f.Step(15, 0.1f);
        Assert.Equal(0.5f, t.localPosition.X, 4);
        f.Step(5, 0.1f);

        Assert.Equal(0f, t.localPosition.X);
        // Going forward, 0.25 s is first reached on frame 3, at 0.3 s. On the way back the same
        // point lies at 2 - 0.25 = 1.75 s, reached on frame 18.
        Assert.Equal(new long[] { 3, 18 }, calls.ToArray());
    }

    [Fact]
    public void ACallbackOnAYoyoTurningPointRunsOncePerArrival()
    {
        using var f = new SceneFixture();
        var calls = new List<string>();
        Tween.Sequence()
            .AppendCallback(() => calls.Add("start"))
            .AppendInterval(1f)
            .AppendCallback(() => calls.Add("end"))
            .SetLoops(3, LoopType.Yoyo);

        f.Step(40, 0.1f);

        // The three loops touch the ends at 0, 1, 2 and 3 s. Each turning point belongs to two
        // loops, yet its callback must run once and not twice.
        Assert.Equal(new[] { "start", "end", "start", "end" }, calls.ToArray());
    }

    [Fact]
    public void NestedTweensCompleteOnEveryLoopBeforeTheirSequence()
    {
        using var f = new SceneFixture();
        var order = new List<string>();
        Tween.Sequence()
            .Append(Tween.Float(0f, 1f, 0.5f, _ => { }).OnComplete(() => order.Add("inner")))
            .SetLoops(3)
            .OnComplete(() => order.Add("sequence"));

        f.Step(20, 0.1f);

        // A nested tween completes again on each pass, and in the last loop its completion comes
        // before that of the sequence.
        Assert.Equal(new[] { "inner", "inner", "inner", "sequence" }, order.ToArray());
    }

    [Theory]
    [InlineData(false, new[] { 1 })]
    [InlineData(true, new[] { 1, 2, 3, 4 })]
    public void ASequenceKilledOrCompletedFromItsOwnCallbackStopsCleanly(bool complete, int[] expected)
    {
        using var f = new SceneFixture();
        var calls = new List<int>();
        // The callback captures s before the chain has returned its value, so the compiler needs
        // it assigned first.
        Sequence s = default;
        s = Tween.Sequence()
            .InsertCallback(0.2f, () =>
            {
                calls.Add(1);
                // A plain kill also drops the second callback at the same 0.2 s. With complete
                // set, the rest of the timeline runs at once: 2, 3 and then the completion, 4.
                s.Kill(complete);
            })
            .InsertCallback(0.2f, () => calls.Add(2))
            .InsertCallback(1f, () => calls.Add(3))
            .OnComplete(() => calls.Add(4));

        f.Step(20, 0.1f);

        Assert.Equal(expected, calls.ToArray());
        Assert.True(s.IsDone);
    }

    [Fact]
    public void NestedTweensAreDrivenByTheSequenceOnly()
    {
        using var f = new SceneFixture();
        var t = f.scene.CreateObject("t").transform;
        var inner = t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        var s = Tween.Sequence().Append(inner);
        Assert.True(inner.isInSequence);

        // Kill and Pause on a nested tween are refused, and each logs one error; the sequence
        // stays intact.
        inner.Kill();
        inner.Pause();
        Assert.Equal(2, f.Errors().Count);
        s.Pause();
        f.Step(5, 0.1f);
        Assert.Equal(0f, t.localPosition.X);
        // Only the sequence counts as active; the tween inside it is not counted separately.
        Assert.Equal(1, f.scene.tweens.activeCount);

        s.Play();
        f.Step(5, 0.1f);
        // The five paused frames added nothing, so play resumes from 0 and reaches 0.5.
        Assert.Equal(0.5f, t.localPosition.X, 4);
        s.Kill();
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void ASequenceTakesItemsOnlyBeforeItPlaysAndOnlyFreshTweens()
    {
        using var f = new SceneFixture();
        var playing = Tween.Float(0f, 1f, 1f, _ => { });
        // One frame is enough to make the first tween count as playing, so it can no longer be
        // appended.
        f.Step(1, 0.1f);
        var endless = Tween.Float(0f, 1f, 1f, _ => { }).SetLoops(-1);
        // The endless tween is taken, playing once.
        var s = Tween.Sequence().Append(playing).Append(default).Append(endless);
        // One error each for the playing tween, the default handle and the endless loop.
        Assert.Equal(3, f.Errors().Count);
        var other = Tween.Sequence().Append(s);
        // Once s sits inside another sequence it takes no more items, even before a frame has
        // passed.
        s.Append(Tween.Float(0f, 1f, 1f, _ => { }));
        Assert.Equal(4, f.Errors().Count);

        f.Step(1, 0.1f);
        other.AppendCallback(() => { });

        Assert.Equal(5, f.Errors().Count);
        // Only the formerly endless tween was taken, as a single one second pass; the refused
        // items added no time.
        Assert.Equal(1f, s.duration);
        Assert.Equal(1f, other.duration);
    }

    [Fact]
    public void CompletingASequenceRunsTheRestOfItsTimelineAtOnce()
    {
        using var f = new SceneFixture();
        var t = f.scene.CreateObject("t").transform;
        var calls = new List<int>();
        var s = Tween.Sequence()
            .AppendCallback(() => calls.Add(0))
            .Append(t.TweenScale(2f, 1f))
            .AppendCallback(() => calls.Add(1))
            .Append(t.TweenLocalMoveY(3f, 1f))
            .AppendCallback(() => calls.Add(2))
            .OnComplete(() => calls.Add(3));
        f.Step(5, 0.1f);

        s.Complete();

        // Callback 0 already ran during the steps and is not repeated; the others run in timeline
        // order, followed by the completion.
        Assert.Equal(new[] { 0, 1, 2, 3 }, calls.ToArray());
        Assert.Equal(new Vector3(2f), t.localScale);
        Assert.Equal(3f, t.localPosition.Y);
    }

    [Fact]
    public void ASequenceWithADestroyedTweenTargetStopsQuietly()
    {
        using var f = new SceneFixture();
        var item = f.scene.CreateObject("item");
        bool landed = false;
        Tween.Sequence()
            .Append(item.transform.TweenMove(new Vector3(0f, 0f, 5f), 0.65f))
            .AppendCallback(() => landed = true);
        // Stops at 0.3 s of the 0.65 s move, so the target goes away in mid flight.
        f.Step(3, 0.1f);

        f.scene.DestroyImmediate(item);
        f.Step(10, 0.1f);

        // The sequence is dropped and not completed, so the landing callback after the move must
        // not run.
        Assert.False(landed);
        Assert.Equal(0, f.scene.tweens.activeCount);
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void AFlightSequenceDrivesItsNumberAndReportsTheLanding()
    {
        using var f = new SceneFixture();
        var item = f.scene.CreateObject("item").transform;
        var end = f.scene.CreateObject("end").transform;
        end.position = new Vector3(10f, 2f, 0f);
        var start = item.position;
        var flight = Tween.Sequence();
        flight.Append(Tween.Float(0f, 1f, 0.65f, p =>
        {
            // Reads the end on each update, so the flight follows an end that moves while it is
            // under way.
            var target = end.position;
            item.position = new Vector3(
                start.X + (target.X - start.X) * Easing.Evaluate(Ease.InOutQuad, p),
                start.Y + (target.Y - start.Y) * Easing.Evaluate(Ease.OutBack, p, 1f),
                start.Z + (target.Z - start.Z) * Easing.Evaluate(Ease.InOutQuad, p));
        }).SetEase(Ease.Linear));
        Vector3? landedAt = null;
        flight.AppendCallback(() => landedAt = item.position);

        // Eight frames bring the flight to 0.4 s; six more take it past its 0.65 s.
        f.StepSeconds(0.4f, 0.05f);
        end.position = new Vector3(0f, 2f, 10f);
        f.StepSeconds(0.3f, 0.05f);

        // The last update has p at exactly 1, where both curves return exactly 1, so the item
        // lands on the moved end. The callback runs after that update and sees the final position.
        Assert.Equal(new Vector3(0f, 2f, 10f), landedAt);
        Assert.True(flight.IsDone);
    }

    [Fact]
    public void ASequenceCanHoldASequence()
    {
        using var f = new SceneFixture();
        var t = f.scene.CreateObject("t").transform;
        var calls = new List<long>();
        var inner = Tween.Sequence()
            .Append(t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => calls.Add(f.scene.time.frameCount))
            .SetLoops(2);
        var outer = Tween.Sequence().AppendInterval(0.5f).Append(inner);

        // Half a second of interval plus two inner loops of one second each.
        Assert.Equal(2.5f, outer.duration);
        f.Step(20, 0.1f);
        Assert.Equal(0.5f, t.localPosition.X, 4);
        f.Step(5, 0.1f);

        // The inner loops end at 1.5 s and 2.5 s of outer time, which are frames 15 and 25.
        Assert.Equal(new long[] { 15, 25 }, calls.ToArray());
        Assert.True(outer.IsDone);
    }

    private static (float, float, float, float) Xs(Transform a, Transform b, Transform c, Transform d) =>
        (a.localPosition.X, b.localPosition.X, c.localPosition.X, d.localPosition.X);

    /// <summary>
    /// Compares within 1e-4, since stepped float positions rarely match exactly.
    /// </summary>
    private sealed class TupleComparer : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) x, (float, float, float, float) y) =>
            Near(x.Item1, y.Item1) && Near(x.Item2, y.Item2) && Near(x.Item3, y.Item3) && Near(x.Item4, y.Item4);

        /// <summary>
        /// Values that are nearly equal could hash differently, so one constant keeps the hash in
        /// line with Equals.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;

        private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;
    }
}
