/*
 * Checks that rotation tweens take the shorter arc, finish on the requested world or local
 * rotation, and keep turning when looped incrementally. The tests step a scene by fixed times and
 * measure the angle left between the actual and the expected rotation, which avoids comparing
 * quaternion components.
 */
namespace CourierTown.Platform.Tests.Tweening;

public sealed class TweenRotationTests
{
    [Fact]
    public void RotationsTurnTheShortWayRound()
    {
        using var f = new SceneFixture();
        var t = f.scene.CreateObject("body").transform;
        t.rotation = Rotation.Euler(0f, 350f, 0f);
        t.TweenRotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);

        // From 350 to 10 degrees is 20 degrees through zero, so half of a linear second lands on
        // identity; the long way round would be at 180.
        f.Step(5, 0.1f);
        Assert.True(Rotation.Angle(t.rotation, Quaternion.Identity) < 0.1f);
        f.Step(5, 0.1f);

        Assert.True(Rotation.Angle(t.rotation, Rotation.Euler(0f, 10f, 0f)) < 1e-3f);
    }

    [Fact]
    public void AWorldRotationTweenUnderATurnedParentEndsOnTheWorldRotation()
    {
        using var f = new SceneFixture();
        var parent = f.scene.CreateObject("vehicle").transform;
        parent.rotation = Rotation.Euler(0f, 90f, 0f);
        var child = f.scene.CreateObject("door", parent).transform;
        var local = f.scene.CreateObject("door2", parent).transform;
        // Under the parent's 90 degree yaw, a world yaw of -45 needs a local yaw of -135, so
        // writing the goal as a local rotation would miss.
        var goal = Rotation.Euler(0f, -45f, 0f);
        child.TweenRotate(goal, 0.3f);
        local.TweenLocalRotate(new Vector3(0f, 90f, 0f), 0.3f);

        f.Step(4, 0.1f);

        Assert.True(Rotation.Angle(child.rotation, goal) < 1e-3f);
        Assert.True(Rotation.Angle(local.localRotation, Rotation.Euler(0f, 90f, 0f)) < 1e-3f);
    }

    [Fact]
    public void AnIncrementalTurnSpinsOnWithoutEndFromWhereItWas()
    {
        using var f = new SceneFixture();
        var t = f.scene.CreateObject("coin").transform;
        t.localRotation = Rotation.Euler(20f, 0f, 0f);
        var start = t.localRotation;
        t.TweenLocalRotateBy(new Vector3(0f, 360f, 0f), 5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        // At 360 degrees in 5 s, 1.25 s gives 90 degrees, 5 s a full turn, and 12.5 s two and a
        // half turns, which leaves 180.
        f.StepSeconds(1.25f, 0.05f);
        var quarter = start * Rotation.Euler(0f, 90f, 0f);
        Assert.True(Rotation.Angle(t.localRotation, quarter) < 1e-2f);
        f.StepSeconds(3.75f, 0.05f);
        Assert.True(Rotation.Angle(t.localRotation, start) < 1e-2f);
        f.StepSeconds(7.5f, 0.05f);

        Assert.True(Rotation.Angle(t.localRotation, start * Rotation.Euler(0f, 180f, 0f)) < 1e-2f);
    }

    [Fact]
    public void AGetterAndSetterRotationTweenUsesTheShortWay()
    {
        using var f = new SceneFixture();
        var q = Rotation.Euler(0f, 170f, 0f);
        Tween.To(() => q, v => q = v, Rotation.Euler(0f, -170f, 0f), 1f).SetEase(Ease.Linear);

        // Halfway from 170 to -170 the short way is 180; interpolating the plain angle would pass
        // 0 instead.
        f.Step(5, 0.1f);

        Assert.True(Rotation.Angle(q, Rotation.Euler(0f, 180f, 0f)) < 0.1f);
    }
}
