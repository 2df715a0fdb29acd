namespace CourierTown.Game.Content;

/// <summary>
/// Keeps the lot's zones off the walks a player makes again and again: from each shelf's pick spot to its van's
/// loading zone and back. A zone on that line opens its popup or takes money by accident. The walk is the straight
/// line between the two spots (the lot has nothing solid between a shelf's front and its van), widened by the
/// player's body.
/// </summary>
internal static class ZonePathCheck
{
    /// <summary>The player's capsule radius: a zone closer than this to the line is touched on the way.</summary>
    public const float WalkerRadius = 0.4f;

    public static void Check(LevelDocument level)
    {
        for (int i = 0; i < level.layers.Count; i++) CheckWalk(level, level.layers[i]);
    }

    private static void CheckWalk(LevelDocument level, LayerEntry walk)
    {
        var from = walk.pickAt;
        var to = walk.loadingAt;
        string what = $"lies on the walk from the {walk.colour} shelf to its van ({Format(from)} to {Format(to)})";
        var u = level.upgrades;
        Circle(level, "upgrades", "hiringZone", u.hiringZone, u.zoneRadius, from, to, what);
        Circle(level, "upgrades", "trainingZone", u.trainingZone, u.zoneRadius, from, to, what);

        for (int k = 0; k < level.layers.Count; k++)
        {
            var layer = level.layers[k];
            if (layer.open) continue;
            Square(level, $"layers[{k}] \"{layer.colour}\"", "zone", layer.zoneAt, LayerEntry.ZoneSize, from, to, what);
        }

        var machines = level.coffee.machines;
        for (int k = 0; k < machines.Count; k++)
        {
            var m = machines[k];
            string path = $"coffee / machines[{k}] \"{m.id}\"";
            Square(level, path, "at", m.cashInAt, CoffeeMachineEntry.CashInSize, from, to, what + " with its cash-in spot");
            Circle(level, path, "at", m.popupAt, CoffeeMachineEntry.PopupRadius, from, to, what + " with its upgrade zone");
        }

        float size = level.lot.tileSize;
        for (int k = 0; k < level.tiles.Count; k++)
        {
            var tile = level.tiles[k];
            if (tile.open) continue;
            var centre = level.lot.TileCentre(tile.column, tile.row);
            // A walk over the tile itself needs the tile bought, and a bought tile has no zone left.
            if (SquareDistance(centre, size, from, to) <= 0f) continue;
            Square(level, $"tiles[{k}]", "cell", centre, size + 2f * TileEntry.ZoneOverhang, from, to, what + " with its unlock zone");
        }
    }

    private static void Circle(LevelDocument level, string path, string field, Vector2 centre, float radius, Vector2 from, Vector2 to, string what)
    {
        float clear = DistanceToSegment(centre, from, to) - radius;
        if (clear < WalkerRadius) throw Error(level, path, field, what, radius + WalkerRadius, "its centre");
    }

    private static void Square(LevelDocument level, string path, string field, Vector2 centre, float edge, Vector2 from, Vector2 to, string what)
    {
        if (SquareDistance(centre, edge, from, to) < WalkerRadius) throw Error(level, path, field, what, edge * 0.5f + WalkerRadius, "its sides");
    }

    private static LevelFormatException Error(LevelDocument level, string path, string field, string what, float keep, string part) =>
        new(level.fileName, path, field, $"{what}; keep {part} at least {keep:0.##} units from that line");

    /// <summary>Distance from the segment to an axis-aligned square; 0 when they touch.</summary>
    private static float SquareDistance(Vector2 centre, float edge, Vector2 a, Vector2 b)
    {
        var half = new Vector2(edge * 0.5f);
        var min = centre - half;
        var max = centre + half;
        if (SegmentMeetsBox(a, b, min, max)) return 0f;
        float best = MathF.Min(BoxDistance(a, min, max), BoxDistance(b, min, max));
        best = MathF.Min(best, DistanceToSegment(min, a, b));
        best = MathF.Min(best, DistanceToSegment(max, a, b));
        best = MathF.Min(best, DistanceToSegment(new Vector2(min.X, max.Y), a, b));
        best = MathF.Min(best, DistanceToSegment(new Vector2(max.X, min.Y), a, b));
        return best;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float lengthSquared = d.LengthSquared();
        float t = lengthSquared > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, d) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + d * t);
    }

    private static float BoxDistance(Vector2 p, Vector2 min, Vector2 max) => Vector2.Distance(p, Vector2.Clamp(p, min, max));

    // Clips the segment against the box's slabs; what is left of it lies inside the box.
    private static bool SegmentMeetsBox(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float enter = 0f, leave = 1f;
        var d = b - a;
        return Slab(a.X, d.X, min.X, max.X, ref enter, ref leave) && Slab(a.Y, d.Y, min.Y, max.Y, ref enter, ref leave);
    }

    private static bool Slab(float start, float delta, float min, float max, ref float enter, ref float leave)
    {
        if (MathF.Abs(delta) < 1e-9f) return start >= min && start <= max;
        float t0 = (min - start) / delta, t1 = (max - start) / delta;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter <= leave;
    }

    private static string Format(Vector2 p) => $"[{p.X:0.##}, {p.Y:0.##}]";
}
