/*
 * Checks when a routine that yields a tween goes on running. The nested component starts its
 * routine from OnStart, keeps the condition it yields and records the frame on which it resumes;
 * the tests step the scene and compare that frame number.
 */
using System.Collections;

namespace CourierTown.Platform.Tests.Tweening;

public sealed class TweenRoutineTests
{
    private sealed class Waiter : Component
    {
        /// <summary>
        /// Must be set before OnStart runs, so the tests assign it in the AddComponent callback.
        /// </summary>
        public Func<Transform, IWaitCondition> start = null!;
        public IWaitCondition? waitingOn;
        /// <summary>
        /// Stays 0 while the routine is still waiting.
        /// </summary>
        public long resumedOn;

        protected internal override void OnStart() => StartRoutine(Run());

        private IEnumerator Run()
        {
            waitingOn = start(transform);
            yield return waitingOn;
            resumedOn = time.frameCount;
        }
    }

    public static TheoryData<string> Waits() => new() { "tween", "sequence" };

    [Theory]
    [MemberData(nameof(Waits))]
    public void ARoutineResumesTheFrameAfterItsTweenCompletes(string kind)
    {
        using var f = new SceneFixture();
        // Both forms last 0.5 s: the sequence is a 0.3 s move plus a 0.2 s interval.
        var waiter = f.scene.CreateObject("waiter").AddComponent<Waiter>(w => w.start = kind == "tween"
            ? t => t.TweenMove(new Vector3(3f, 0f, 0f), 0.5f)
            : t => Tween.Sequence().Append(t.TweenMove(new Vector3(3f, 0f, 0f), 0.3f)).AppendInterval(0.2f));

        // Started on frame 1, the tween plays frames 2 to 6 and completes in frame 6's tween step.
        f.Step(6, 0.1f);
        Assert.Equal(0, waiter.resumedOn);
        f.Step(1, 0.1f);

        Assert.Equal(7, waiter.resumedOn);
        Assert.Equal(new Vector3(3f, 0f, 0f), waiter.transform.position);
    }

    [Fact]
    public void ARoutineWaitingOnAKilledTweenResumesToo()
    {
        using var f = new SceneFixture();
        var waiter = f.scene.CreateObject("waiter").AddComponent<Waiter>(w => w.start = t => t.TweenScale(2f, 10f));
        // The 10 s tween cannot finish within these frames, so only the kill can explain a resume
        // on frame 4.
        f.Step(3, 0.1f);

        ((Tween)waiter.waitingOn!).Kill();
        f.Step(1, 0.1f);

        Assert.Equal(4, waiter.resumedOn);
    }
}
