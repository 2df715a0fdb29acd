namespace CourierTown.Game.UI;

/// <summary>
/// Draws the tutorial's screen arrow as a row of dots growing toward its tip. The interface draws no rotated
/// images, so the arrow's turn (its transform's angle about the screen's Z axis) and the bob of its first child
/// along its own X axis are turned into the dots' places here.
/// </summary>
public sealed class GuideArrowView : Component
{
    /// <summary>The dots from the tip backward.</summary>
    public List<UiRect> dots = new();
    /// <summary>Canvas units between the middles of two dots.</summary>
    public float spacing = 34f;

    private float lastAngle = float.NaN;
    private float lastBob = float.NaN;

    protected override void OnLateUpdate()
    {
        var q = transform.localRotation;
        float angle = 2f * MathF.Atan2(q.Z, q.W) * GameMath.Rad2Deg;
        float bob = transform.childCount > 0 ? transform.GetChild(0).localPosition.X : 0f;
        if (angle == lastAngle && bob == lastBob) return;
        lastAngle = angle;
        lastBob = bob;
        float radians = angle * GameMath.Deg2Rad;
        // Screen y runs down: an angle counter-clockwise as the player sees it points up the screen.
        var direction = new Vector2(MathF.Cos(radians), -MathF.Sin(radians));
        for (int i = 0; i < dots.Count; i++)
        {
            float along = bob - dots[i].sizeDelta.X * 0.5f - i * spacing;
            dots[i].anchoredPosition = direction * along;
        }
    }
}
