/*
 * Covers what happens when a tween callback changes the set of tweens while the scene is still
 * updating them. Callbacks here start, kill or complete tweens, including their own, or throw. The
 * tests count updates and completions per frame to show that each tween is updated at most once in
 * a pass and completes at most once. Handles are declared before the tweens so that the callbacks
 * can capture them.
 */
namespace CourierTown.Platform.Tests.Tweening;

/// <summary>Starting, killing and completing tweens from inside tween callbacks.</summary>
public sealed class TweenCallbackSafetyTests
{
    [Fact]
    public void ATweenStartedFromACompletionBeginsNextFrameAndEveryTweenUpdatesOncePerFrame()
    {
        using var f = new SceneFixture();
        var updates = new int[3];
        var frames = new List<long>();
        Tween second = default;
        Tween.Float(0f, 1f, 0.2f, _ => updates[0]++).OnComplete(() =>
        {
            frames.Add(f.scene.time.frameCount);
            second = Tween.Float(0f, 1f, 0.2f, _ => updates[1]++).OnComplete(() => frames.Add(f.scene.time.frameCount));
        });
        Tween.Float(0f, 1f, 1f, _ => updates[2]++);

        f.Step(10, 0.1f);

        // The first tween ends on frame 2. The second begins on frame 3 and so ends on frame 4,
        // with its full two updates.
        Assert.Equal(new long[] { 2, 4 }, frames.ToArray());
        Assert.Equal(new[] { 2, 2, 10 }, updates);
        Assert.True(second.IsDone);
    }

    [Fact]
    public void KillingOtherTweensFromACallbackStopsThemBeforeTheirUpdate()
    {
        using var f = new SceneFixture();
        int laterUpdates = 0, earlierUpdates = 0;
        Tween later = default, earlier = default;
        earlier = Tween.Float(0f, 1f, 1f, _ => earlierUpdates++);
        Tween.Float(0f, 1f, 1f, _ =>
        {
            // Tweens update in the order they were started, so on frame 2 the earlier one has
            // already had its second update and the later one has not.
            if (f.scene.time.frameCount == 2)
            {
                later.Kill();
                earlier.Kill();
            }
        });
        later = Tween.Float(0f, 1f, 1f, _ => laterUpdates++);

        f.Step(5, 0.1f);

        Assert.Equal(1, laterUpdates);
        Assert.Equal(2, earlierUpdates);
    }

    [Fact]
    public void ATweenKillingOrCompletingItselfInItsUpdateStopsCleanly()
    {
        using var f = new SceneFixture();
        int killUpdates = 0, killCompletions = 0, completeUpdates = 0, completeCompletions = 0;
        float completeValue = 0f;
        Tween selfKill = default, selfComplete = default;
        selfKill = Tween.Float(0f, 1f, 1f, _ =>
        {
            killUpdates++;
            selfKill.Kill();
        }).OnComplete(() => killCompletions++);
        selfComplete = Tween.Float(0f, 1f, 1f, v =>
        {
            // Stored before Complete is called, because Complete runs this callback again with the
            // end value 1. That nested call is the second update, and its own Complete does
            // nothing.
            completeValue = v;
            completeUpdates++;
            selfComplete.Complete();
        }).OnComplete(() =>
        {
            completeCompletions++;
            // Completing again from the completion callback must not run the callback a second
            // time.
            selfComplete.Complete();
        });

        f.Step(5, 0.1f);

        Assert.Equal((1, 0), (killUpdates, killCompletions));
        Assert.Equal((2, 1), (completeUpdates, completeCompletions));
        Assert.Equal(1f, completeValue);
        Assert.True(selfKill.IsDone && selfComplete.IsDone);
    }

    [Fact]
    public void KillAllFromACallbackWhileTweensRunDoesNotDisturbThePass()
    {
        using var f = new SceneFixture();
        int completions = 0;
        // Five tweens come before the killer and five after it, so the kill hits both those
        // already updated in this pass and those still waiting.
        for (int i = 0; i < 5; i++) Tween.Float(0f, 1f, 1f, _ => { }).OnComplete(() => completions++);
        Tween.Float(0f, 1f, 1f, _ =>
        {
            Tween.KillAll(complete: true);
            Tween.Float(0f, 1f, 1f, _ => { });
        });
        for (int i = 0; i < 5; i++) Tween.Float(0f, 1f, 1f, _ => { }).OnComplete(() => completions++);

        f.Step(1, 0.1f);
        Assert.Equal(10, completions);
        // What remains is a tween started after the kill; it lives on and ends by itself during
        // the next steps.
        Assert.Equal(1, f.scene.tweens.activeCount);
        f.Step(20, 0.1f);
        Assert.Equal(0, f.scene.tweens.activeCount);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndStopsOnlyItsTween()
    {
        using var f = new SceneFixture();
        // With this policy the exception is logged and the pass goes on, which lets the second
        // tween reach its end.
        f.scene.exceptionPolicy = ExceptionPolicy.Log;
        float other = 0f;
        int updates = 0;
        var bad = Tween.Float(0f, 1f, 1f, _ =>
        {
            updates++;
            throw new InvalidOperationException("boom");
        });
        Tween.Float(0f, 1f, 1f, v => other = v).SetEase(Ease.Linear);

        f.Step(10, 0.1f);

        Assert.Equal(1, updates);
        Assert.False(bad.IsActive());
        Assert.Equal(1f, other);
        Assert.Contains(f.Errors(), e => e.Contains("boom"));
    }
}
