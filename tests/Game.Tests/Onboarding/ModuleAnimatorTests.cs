/*
 * Runs a ModuleAnimator on one scene object and checks when it starts, when it reports done and
 * what scale it leaves behind. A helper builds each animator with a given start scale and asset,
 * the test triggers it through Animate, ResetAnimation or Complete, and results are read from
 * onAnimationDone, the state flags and localScale. Frames are stepped only where the scale has to
 * move over time.
 */
using CourierTown.Game.UI;

namespace CourierTown.Game.Tests.Onboarding;

/// <summary>Show animations: played once until reset, reversed, without an asset, reset before the first play.</summary>
public sealed class ModuleAnimatorTests
{
    private static ModuleAnimator Animator(SceneFixture f, ModuleAnimation? animation, Vector3 scale)
    {
        f.scene.MakeCurrent();
        var animator = f.Create<ModuleAnimator>("Sign");
        animator.transform.localScale = scale;
        animator.animation = animation;
        return animator;
    }

    [Fact]
    public void AnAnimatorPlaysOnceUntilItsStateIsReset()
    {
        using var f = new SceneFixture();
        var animator = Animator(f, new ModuleScaleAnimation { duration = 0.5f }, new Vector3(2f));
        int done = 0;
        animator.onAnimationDone.AddListener(() => done++);
        animator.Animate();
        animator.Animate();
        // No frame has been stepped, so the event is raised inside the first Animate call rather
        // than after the 0.5 s duration, and the second call adds nothing.
        Assert.Equal(1, done);
        Assert.True(animator.IsDone);
        animator.ResetState();
        animator.Animate();
        Assert.Equal(2, done);
    }

    [Fact]
    public void AResetBeforeTheFirstPlayStillScalesUpToTheObjectsOwnScale()
    {
        using var f = new SceneFixture();
        var animator = Animator(f, new ModuleScaleAnimation { duration = 0.5f }, new Vector3(2f));
        animator.ResetAnimation();
        // The reset overwrites the visible scale with zero, so the animator must have kept the
        // scale of 2 beforehand for the later play to reach it.
        Assert.Equal(Vector3.Zero, animator.transform.localScale);
        animator.Animate();
        f.StepSeconds(0.7f);
        Assert.Equal(2f, animator.transform.localScale.X, 3);
    }

    [Fact]
    public void AReversedScaleShrinksToNothingAndCompleteLeavesItThere()
    {
        using var f = new SceneFixture();
        var animator = Animator(f, new ModuleScaleAnimation { duration = 1f }, Vector3.One);
        animator.SetAnimationData(ModuleScaleAnimation.ReverseKey, true);
        animator.Animate();
        f.StepSeconds(0.3f);
        // At 0.3 s of a 1 s animation the scale must lie strictly between its ends; the wide range
        // leaves the easing curve free.
        Assert.InRange(animator.transform.localScale.X, 0.01f, 0.99f);
        animator.Complete();
        Assert.Equal(Vector3.Zero, animator.transform.localScale);
    }

    [Fact]
    public void WithoutAnAssetTheAnimatorIsDoneAtOnce()
    {
        using var f = new SceneFixture();
        var animator = Animator(f, null, Vector3.One);
        bool done = false;
        animator.onAnimationDone.AddListener(() => done = true);
        animator.Animate();
        Assert.True(done);
        Assert.False(animator.IsAnimating);
    }
}
