/*
 * Checks punch tweens on scale, position and rotation: the value swings out by the punch, comes
 * back and finishes where it started. The theory samples the motion frame by frame and reduces it
 * to a fraction of the punch, so one set of limits serves the three kinds. The fact compares
 * killing a punch early with completing it early.
 */
namespace CourierTown.Platform.Tests.Tweening;

public sealed class TweenPunchTests
{
    public enum Kind { Scale, Position, Rotation }

    [Theory]
    [InlineData(Kind.Scale, 1f)]
    [InlineData(Kind.Scale, 0f)]
    [InlineData(Kind.Position, 1f)]
    [InlineData(Kind.Position, 0.5f)]
    [InlineData(Kind.Rotation, 1f)]
    [InlineData(Kind.Rotation, 0f)]
    public void APunchSwingsOutAndBackAndEndsOnTheStart(Kind kind, float elasticity)
    {
        using var f = new SceneFixture();
        var t = f.scene.CreateObject("label").transform;
        t.localPosition = new Vector3(1f, 2f, 3f);
        t.localScale = new Vector3(1.5f);
        t.localRotation = Rotation.Euler(0f, 40f, 0f);
        var startPosition = t.localPosition;
        var startScale = t.localScale;
        var startRotation = t.localRotation;
        var punch = kind == Kind.Rotation ? new Vector3(0f, 30f, 0f) : new Vector3(0.4f);
        var tween = kind switch
        {
            Kind.Scale => t.PunchScale(punch, 0.35f, 10, elasticity),
            Kind.Position => t.PunchPosition(punch, 0.35f, 10, elasticity),
            _ => t.PunchRotation(punch, 0.35f, 10, elasticity),
        };

        float most = float.MinValue, least = float.MaxValue;
        // Sixty frames of 1/120 s allow 0.5 s, so the 0.35 s punch ends inside the loop and
        // IsActive stops the sampling.
        for (int i = 0; i < 60 && tween.IsActive(); i++)
        {
            f.Step(1, 1f / 120f);
            // 1 means the full punch and 0 the start: a scale of 1.9 gives (1.9 - 1.5) / 0.4 = 1.
            float swing = kind switch
            {
                Kind.Scale => (t.localScale.X - startScale.X) / punch.X,
                Kind.Position => (t.localPosition.X - startPosition.X) / punch.X,
                _ => GameMath.DeltaAngle(40f, t.localEulerAngles.Y) / punch.Y,
            };
            most = MathF.Max(most, swing);
            least = MathF.Min(least, swing);
        }

        Assert.True(tween.IsDone);
        Assert.InRange(most, 0.9f, 1.0001f);
        // Without elasticity the value may pass the start only by rounding; at 0.5 the deepest
        // backswing must lie between 0.05 and 0.5 of the punch.
        if (elasticity == 0f) Assert.InRange(least, -1e-4f, 0f);
        else Assert.InRange(least, -elasticity, -0.1f * elasticity);
        Assert.Equal(startPosition, t.localPosition);
        Assert.Equal(startScale, t.localScale);
        Assert.Equal(startRotation, t.localRotation);
    }

    [Fact]
    public void APunchKilledHalfwayStaysWhereItIsAndCompletingItReturnsToTheStart()
    {
        using var f = new SceneFixture();
        var a = f.scene.CreateObject("a").transform;
        var b = f.scene.CreateObject("b").transform;
        var killed = a.PunchScale(new Vector3(0.4f), 0.35f);
        var completed = b.PunchScale(new Vector3(0.4f), 0.35f);
        // Three frames cover 0.05 s of 0.35 s, so both punches are still under way.
        f.Step(3, 1f / 60f);

        killed.Kill();
        completed.Complete();

        Assert.NotEqual(Vector3.One, a.localScale);
        Assert.Equal(Vector3.One, b.localScale);
    }
}
