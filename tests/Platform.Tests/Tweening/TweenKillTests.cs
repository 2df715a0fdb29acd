/*
 * Covers the ways a tween ends early: by its handle, by target or id, or because its target was
 * destroyed. A kill either leaves the value where it is or jumps to the end and completes, and the
 * tests tell the two apart by counting completions. Ended tweens go back to a pool and are used
 * again, so a handle must know whether it still refers to the tween it was given for.
 */
namespace CourierTown.Platform.Tests.Tweening;

public sealed class TweenKillTests
{
    /// <summary>
    /// An empty component that serves as a tween target which can be destroyed apart from its
    /// object.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void KillStopsWhereItIsOrCompletesAtTheEnd(bool complete, float expectedValue, int expectedCompletions)
    {
        using var f = new SceneFixture();
        float value = 0f;
        int completed = 0, killed = 0;
        var tween = Tween.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear)
            .OnComplete(() => completed++).OnKill(() => killed++);
        f.Step(5, 0.1f);

        tween.Kill(complete);
        f.Step(10, 0.1f);

        Assert.Equal(expectedValue, value, 4);
        Assert.Equal(expectedCompletions, completed);
        // OnKill runs once whichever way the kill goes; only completion depends on the flag.
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive());
        // The tween has ended, so this kill must not complete it now, whatever its flag says.
        tween.Kill(true);
        Assert.Equal(expectedCompletions, completed);
    }

    [Fact]
    public void CompletingAnEndlessLoopStopsAtTheEndOfTheCurrentLoop()
    {
        using var f = new SceneFixture();
        var t = f.scene.CreateObject("spinner").transform;
        var tween = t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        f.StepSeconds(2.5f, 0.1f);

        tween.Complete();

        // At 2.5 s the third loop is running from 2 to 3, so completing stops at 3.
        Assert.Equal(3f, t.localPosition.X, 4);
        Assert.True(tween.IsDone);
    }

    [Fact]
    public void KillingByTargetOrIdLeavesOtherTweensPlaying()
    {
        using var f = new SceneFixture();
        var a = f.scene.CreateObject("a").transform;
        var b = f.scene.CreateObject("b").transform;
        var group = new object();
        var moveA = a.TweenMove(Vector3.One, 1f);
        var scaleA = a.TweenScale(2f, 1f);
        var moveB = b.TweenMove(Vector3.One, 1f);
        var fade = Tween.Float(0f, 1f, 1f, _ => { }).SetTarget(group);
        var tagged = Tween.Float(0f, 1f, 1f, _ => { }).SetId("fade");

        Assert.True(a.IsTweening());
        // The kill calls return how many tweens they stopped: both tweens of a here, then one by
        // target object and one by id.
        Assert.Equal(2, a.KillTweens());
        Assert.Equal(1, f.scene.tweens.KillAll(group));
        Assert.Equal(1, Tween.KillAll("fade"));

        Assert.False(moveA.IsActive() || scaleA.IsActive() || fade.IsActive() || tagged.IsActive());
        Assert.True(moveB.IsActive());
        Assert.False(a.IsTweening());
        Assert.Equal(1, f.scene.tweens.activeCount);
    }

    [Fact]
    public void AStaleHandleCannotReachTheTweenThatReusedItsObject()
    {
        using var f = new SceneFixture();
        var old = Tween.Float(0f, 1f, 1f, _ => { });
        old.Kill();
        // A killed tween goes back to the pool during the next update, so one frame has to pass
        // before it can be reused.
        f.Step(1, 0.1f);
        Assert.Equal(1, f.scene.tweens.pooledCount);

        float value = 0f;
        var fresh = Tween.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        // The pool is empty again, so the new tween took the pooled object that the old handle was
        // given for.
        Assert.Equal(0, f.scene.tweens.pooledCount);

        old.Kill();
        old.Pause();
        // If the stale handle still worked, five loops would keep the new tween from ending and
        // the callback would throw when it did.
        old.SetLoops(5).OnComplete(() => throw new InvalidOperationException("reached through a stale handle"));
        f.Step(10, 0.1f);

        Assert.False(old.IsActive());
        Assert.True(old.IsDone);
        // The two handles share an object but must not compare equal.
        Assert.NotEqual(old, fresh);
        Assert.Equal(1f, value);
        Assert.True(fresh.IsDone);
    }

    [Fact]
    public void TheDefaultHandleIsNoneAndIgnoresEverything()
    {
        using var f = new SceneFixture();
        Tween none = default;

        // A default handle behaves like that of a finished tween: calls are ignored without an
        // error and chaining still works.
        none.Kill(true);
        none.SetEase(Ease.Linear).SetDelay(1f).Complete();

        Assert.False(none.IsActive());
        Assert.True(none.IsDone);
        Assert.Empty(f.Errors());
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("parent")]
    public void ATweenOfADestroyedTargetDiesQuietly(string destroyed)
    {
        using var f = new SceneFixture();
        var parent = f.scene.CreateObject("parent");
        var child = f.scene.CreateObject("child", parent.transform);
        var marker = child.AddComponent<Marker>();
        float value = 0f;
        int completed = 0;
        var move = child.transform.TweenMove(new Vector3(5f, 0f, 0f), 1f).OnComplete(() => completed++);
        var custom = Tween.Float(0f, 1f, 1f, v => value = v).SetTarget(marker).OnComplete(() => completed++);
        f.Step(3, 0.1f);
        float before = value;

        switch (destroyed)
        {
            case "object": f.scene.Destroy(child); break;
            case "component": f.scene.Destroy(marker); break;
            case "parent": f.scene.DestroyImmediate(parent); break;
        }
        f.Step(3, 0.1f);

        Assert.False(custom.IsActive());
        // Destroying only the marker leaves the transform alive, so its move goes on. The other
        // two cases take the child along with both targets.
        Assert.Equal(destroyed == "component", move.IsActive());
        // Leaves room for one more update before the tween stops. With the default ease, the value
        // after 0.3 s is 0.51; one more step gives 0.64, within the range, and a second gives
        // 0.75, outside it.
        Assert.InRange(value, before, before + 0.2f);
        Assert.Equal(0, completed);
        Assert.Empty(f.Errors());
    }
}
