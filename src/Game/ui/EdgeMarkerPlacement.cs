namespace CourierTown.Game.UI;

/// <summary>
/// Where a marker for something off screen goes: on the border of the screen's free area (the screen less an
/// inset, and less the heads-up band along the top), where the line from the player to the thing crosses it,
/// pointing along that line. Screen points are pixels with y down; the insets are pixels kept free at the sides, the
/// top and the bottom.
/// </summary>
public readonly record struct EdgeMarkerPlacement(Vector2 position, Vector2 direction, bool shown)
{
    /// <summary>
    /// The marker for a target projected to p (z its depth, at or below 0 behind the camera), seen from the player
    /// at screen point from. A target on the screen (less the side inset all round) needs no marker: its own label
    /// shows. A target behind the camera projects mirrored through the middle of the screen, so it is mirrored back
    /// and always gets a marker.
    /// </summary>
    public static EdgeMarkerPlacement Place(Vector3 p, Vector2 from, Vector2 screen, float inset, float topInset, float bottomInset)
    {
        float left = inset, right = Math.Max(inset, screen.X - inset);
        float bottom = Math.Max(0f, screen.Y - bottomInset), top = Math.Min(topInset, bottom);
        var point = new Vector2(p.X, p.Y);
        bool behind = p.Z <= 0f;
        if (!behind && point.X >= left && point.X <= right && point.Y >= inset && point.Y <= screen.Y - inset)
            return new EdgeMarkerPlacement(point, Vector2.Zero, false);
        var start = new Vector2(Math.Clamp(from.X, left, right), Math.Clamp(from.Y, top, bottom));
        if (behind)
        {
            var centre = screen * 0.5f;
            var away = centre - point;
            if (away.LengthSquared() < 1e-6f) away = new Vector2(0f, 1f);
            point = centre + Vector2.Normalize(away) * (screen.X + screen.Y);
        }
        var d = point - start;
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, 1f);
        // How far along the line it stays inside the free area.
        float t = 1f;
        if (d.X > 0f) t = Math.Min(t, (right - start.X) / d.X);
        else if (d.X < 0f) t = Math.Min(t, (left - start.X) / d.X);
        if (d.Y > 0f) t = Math.Min(t, (bottom - start.Y) / d.Y);
        else if (d.Y < 0f) t = Math.Min(t, (top - start.Y) / d.Y);
        return new EdgeMarkerPlacement(start + d * Math.Max(t, 0f), Vector2.Normalize(d), true);
    }
}
