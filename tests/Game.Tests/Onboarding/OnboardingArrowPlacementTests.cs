using CourierTown.Game.Onboarding;

namespace CourierTown.Game.Tests.Onboarding;

/// <summary>Where the screen arrow goes for targets on, beside, above and behind the screen of 1280 x 720, the player in its middle.</summary>
public sealed class OnboardingArrowPlacementTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);
    private static readonly Vector2 Player = new(640f, 360f);

    [Theory]
    // On screen: on the target, pointing down.
    [InlineData(300f, 200f, 10f, false, 300f, 200f, -90f)]
    // Exactly on the right edge counts as on screen; a pixel beyond is clamped to the edge and points right.
    [InlineData(1280f, 360f, 10f, false, 1280f, 360f, -90f)]
    [InlineData(1281f, 360f, 10f, true, 1280f, 360f, 0f)]
    // Above the screen (y runs down, so y < 0) the arrow points up the screen; below it, down.
    [InlineData(640f, -300f, 10f, true, 640f, 0f, 90f)]
    [InlineData(640f, 1500f, 10f, true, 640f, 720f, -90f)]
    // Off to the left and up: clamped into the corner, pointing up and left.
    [InlineData(-640f, -920f, 10f, true, 0f, 0f, 135f)]
    public void TheArrowSitsOnTheTargetOrOnTheEdgeTowardIt(float x, float y, float depth, bool off, float ax, float ay, float angle)
    {
        var placed = OnboardingArrowPlacement.Place(new Vector3(x, y, depth), Player, Screen);
        Assert.Equal(off, placed.offScreen);
        Assert.Equal(ax, placed.position.X, 2);
        Assert.Equal(ay, placed.position.Y, 2);
        Assert.Equal(angle, placed.angle, 1);
    }

    [Theory]
    // Behind the camera a point projects mirrored through the middle: one that lands on screen to the right
    // of the middle really lies to the left (and behind), so the arrow goes to the left edge, pointing left.
    [InlineData(900f, 360f, 0f, 360f, 180f)]
    [InlineData(640f, 200f, 640f, 720f, -90f)]
    public void ATargetBehindTheCameraIsOffScreenOnTheMirroredSide(float x, float y, float ax, float ay, float angle)
    {
        var placed = OnboardingArrowPlacement.Place(new Vector3(x, y, -5f), Player, Screen);
        Assert.True(placed.offScreen);
        Assert.Equal(ax, placed.position.X, 1);
        Assert.Equal(ay, placed.position.Y, 1);
        Assert.Equal(angle, MathF.Abs(angle) == 180f ? MathF.Abs(placed.angle) : placed.angle, 1);
    }

    [Theory]
    // Well under the band: on the target, pointing down, its dots trailing up toward the band but not into it.
    [InlineData(300f, 400f, false, 300f, 400f, -90f)]
    // Just under the band the dots would reach into it, so the arrow points up at the target from below.
    [InlineData(300f, 200f, false, 300f, 200f, 90f)]
    // In the band, or above the screen, the target counts as off screen: the arrow waits at the band's edge.
    [InlineData(640f, 100f, true, 640f, 150f, 90f)]
    [InlineData(640f, -300f, true, 640f, 150f, 90f)]
    public void TheArrowKeepsOutOfTheBandAtTheTopWhereTheMoneyIs(float x, float y, bool off, float ax, float ay, float angle)
    {
        var placed = OnboardingArrowPlacement.Place(new Vector3(x, y, 10f), Player, Screen, top: 150f, length: 100f);
        Assert.Equal(off, placed.offScreen);
        Assert.Equal(ax, placed.position.X, 2);
        Assert.Equal(ay, placed.position.Y, 2);
        Assert.Equal(angle, placed.angle, 1);
        // Every dot lies on the far side of the tip from where the arrow points: none of them in the band.
        var trail = placed.position - OnboardingArrowPlacement.Direction(placed.angle) * 100f;
        Assert.True(trail.Y >= 150f - 0.01f, $"the arrow's dots reach up to {trail.Y}");
    }

    [Fact]
    public void TheDirectionOfAnAngleRunsDownTheScreenForMinusNinety()
    {
        var down = OnboardingArrowPlacement.Direction(OnboardingArrowPlacement.PointDown);
        Assert.Equal(0f, down.X, 4);
        Assert.Equal(1f, down.Y, 4);
    }
}
