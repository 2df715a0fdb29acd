namespace CourierTown.Game.Onboarding;

/// <summary>
/// Where the tutorial's screen arrow goes for a target projected to the screen, and which way it points.
/// Angles are degrees counter-clockwise from the screen's right, as seen by the player (screen y runs down,
/// so a point lower on the screen has a larger y and a negative angle); -90 points straight down.
/// </summary>
public readonly record struct OnboardingArrowPlacement(Vector2 position, float angle, bool offScreen)
{
    public const float PointDown = -90f;
    public const float PointUp = 90f;

    /// <summary>
    /// The arrow for a target at screen point p (z its depth, negative behind the camera), seen from the player
    /// at screen point q. A target on screen gets the arrow on it, pointing down; one off screen gets the arrow
    /// on the screen's edge, pointing from the player toward it. A target behind the camera projects mirrored
    /// through the middle of the screen and may even land inside it, so it is mirrored back and always counts
    /// as off screen.
    /// </summary>
    /// <para>The band of the screen above <paramref name="top"/> (the money counter and the buttons) is kept clear of the arrow, whose
    /// dots trail <paramref name="length"/> behind its tip: a target in the band counts as off screen, at the band's
    /// edge, and one just under it is pointed at from below.</para>
    public static OnboardingArrowPlacement Place(Vector3 p, Vector2 q, Vector2 screen, float top = 0f, float length = 0f)
    {
        var point = new Vector2(p.X, p.Y);
        bool behind = p.Z < 0f;
        top = Math.Clamp(top, 0f, screen.Y);
        if (!behind && point.X >= 0f && point.Y >= top && point.X <= screen.X && point.Y <= screen.Y)
            return new OnboardingArrowPlacement(point, point.Y - length < top ? PointUp : PointDown, false);
        if (behind)
        {
            var centre = screen * 0.5f;
            var away = centre - point;
            if (away.LengthSquared() < 1e-6f) away = new Vector2(0f, 1f);
            // Out past the edge along the mirrored direction, so the clamp below lands on the edge.
            point = centre + Vector2.Normalize(away) * (screen.X + screen.Y);
        }
        var edge = new Vector2(Math.Clamp(point.X, 0f, screen.X), Math.Clamp(point.Y, top, screen.Y));
        float angle = MathF.Atan2(-(point.Y - q.Y), point.X - q.X) * 57.29578f;
        return new OnboardingArrowPlacement(edge, angle, true);
    }

    /// <summary>The screen direction (y down) of an angle of this kind.</summary>
    public static Vector2 Direction(float angle)
    {
        float radians = angle / 57.29578f;
        return new Vector2(MathF.Cos(radians), -MathF.Sin(radians));
    }
}
