/*
 * Turns the coffee section into settings one machine at a time, checking each entry as it goes,
 * and the first broken rule stops the read with an exception, so a caller gets either complete
 * settings or none. Read does the walking and hands placement to RequireSpot and KeepClear, then
 * the two upgrade curves to CheckStock and CheckSpeed. Placement is judged against the level's
 * lot, tiles, layers and upgrade zones, so those must be filled in before Read is called.
 */
namespace CourierTown.Game.Content;

/// <summary>Reads and checks the "coffee" section of a level file: the machines, their prices and their two upgrades.</summary>
internal static class CoffeeSettingsReader
{
    /// <summary>The quickest a machine may make an item, at any level of its speed upgrade.</summary>
    public const float FastestTimeout = 0.1f;

    /// <summary>Machines keep this far from each other, and their spots this far from the lot's other zones.</summary>
    public const float MachineSpacing = 4f;
    public const float ZoneSpacing = 2.6f;

    public static CoffeeSettings Read(LevelObjectReader o, LevelDocument level)
    {
        var settings = new CoffeeSettings { cashInTimeout = o.Number("cashInTimeout", 0.15f, 0.02f, 10f) };
        // Ordinal comparison makes ids case-sensitive: "A" and "a" are two machines.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in o.Objects("machines", "id", minCount: 1))
        {
            var entry = new CoffeeMachineEntry { id = m.String("id") };
            if (entry.id.Length == 0) throw m.Error("id", "must not be empty");
            if (!ids.Add(entry.id)) throw m.Error("id", $"\"{entry.id}\" is the id of another machine");
            entry.at = m.Point("at");
            if (!level.lot.Contains(entry.at)) throw m.Error("at", "must lie inside the lot");
            // The lot's middle line decides the side: with an origin X of 0 and a width of 20, a
            // machine at X 10 gets 1 and one at X 10.5 gets -1.
            entry.facing = entry.at.X <= level.lot.origin.X + level.lot.size.X * 0.5f ? 1f : -1f;
            LevelFile.RequireOpenTile(m, level, "at", entry.at);
            RequireSpot(m, level, entry.cashInAt, $"its cash-in spot {CoffeeMachineEntry.CashInReach} units north of it");
            RequireSpot(m, level, entry.popupAt, "its upgrade zone beside its cash-in spot");
            // An entry joins the list only after all its checks, so this compares it with the
            // machines before it, never with itself, and each pair is measured once. A distance of
            // exactly the spacing passes.
            for (int k = 0; k < settings.machines.Count; k++)
            {
                if (Vector2.Distance(settings.machines[k].at, entry.at) < MachineSpacing)
                    throw m.Error("at", $"must stand at least {MachineSpacing} units from machine \"{settings.machines[k].id}\"");
            }
            KeepClear(m, level, entry);
            entry.price = m.Number("price", 1f, 1e9f);
            entry.amount = m.Number("amount", 0.01f, 1e6f);
            entry.stock = UpgradeEntry.Read(m.Object("stock"), new UpgradeEntry(50f, 0.5f, 10, 5f, 1f));
            entry.speed = UpgradeEntry.Read(m.Object("speed"), new UpgradeEntry(50f, 0.5f, 10, 5f, -0.25f));
            CheckStock(m, entry.stock);
            CheckSpeed(m, entry.speed);
            m.Finish();
            settings.machines.Add(entry);
        }
        o.Finish();
        return settings;
    }

    private static void RequireSpot(LevelObjectReader m, LevelDocument level, Vector2 spot, string what)
    {
        // No tile under the spot and a tile still closed at start are refused alike. The error is
        // reported on "at", the field the author can move.
        var tile = level.TileUnder(spot);
        if (tile == null || !tile.open)
            throw m.Error("at", $"leaves {what} at [{spot.X:0.##}, {spot.Y:0.##}], which is not on a tile open at start");
    }

    // The spots a player stands on must not overlap the lot's other zones, or standing in one would start both.
    private static void KeepClear(LevelObjectReader m, LevelDocument level, CoffeeMachineEntry entry)
    {
        var u = level.upgrades;
        Clear(m, entry, u.hiringZone, "the hiring zone");
        Clear(m, entry, u.trainingZone, "the training zone");
        for (int i = 0; i < level.layers.Count; i++)
        {
            var layer = level.layers[i];
            // A layer open from the start skips the zone check, but its shelf's pick spot is
            // checked either way.
            if (!layer.open) Clear(m, entry, layer.zoneAt, $"the {layer.colour} layer's zone");
            Clear(m, entry, layer.pickAt, $"the {layer.colour} shelf's pick spot");
        }
    }

    private static void Clear(LevelObjectReader m, CoffeeMachineEntry entry, Vector2 other, string what)
    {
        // The machine and both its spots are each measured, so one point too close is enough to
        // refuse the placement.
        if (Vector2.Distance(entry.cashInAt, other) < ZoneSpacing || Vector2.Distance(entry.popupAt, other) < ZoneSpacing || Vector2.Distance(entry.at, other) < ZoneSpacing)
            throw m.Error("at", $"puts the machine or its spots within {ZoneSpacing} units of {what}");
    }

    private static void CheckStock(LevelObjectReader m, UpgradeEntry stock)
    {
        // The exception is built here with " / stock" added to the path, because the reader passed
        // in stands at the machine, not at its nested section.
        if (stock.baseValue < 1f || stock.baseValue != MathF.Floor(stock.baseValue))
            throw new LevelFormatException(m.file, m.path + " / stock", "baseValue", $"must be a whole number of items of at least 1, found {stock.baseValue}");
        // The value changes evenly per level and the base has already passed, so testing the top
        // level covers those between. A base of 10 with step -1 passes up to level 9 (1 item) and
        // fails at level 10 (0 items).
        if (stock.step != MathF.Floor(stock.step) || stock.baseValue + stock.step * stock.maxLevel < 1f)
            throw new LevelFormatException(m.file, m.path + " / stock", "step", $"must be a whole number that keeps the stock at 1 item or more up to level {stock.maxLevel}, found {stock.step}");
    }

    private static void CheckSpeed(LevelObjectReader m, UpgradeEntry speed)
    {
        if (speed.baseValue < FastestTimeout)
            throw new LevelFormatException(m.file, m.path + " / speed", "baseValue", $"must be at least {FastestTimeout} seconds per item, found {speed.baseValue}");
        // Only a negative step can fail here: a base of 2 with step -0.25 ends at 0.25 seconds on
        // level 7, which passes, and at 0 on level 8, which does not.
        if (speed.baseValue + speed.step * speed.maxLevel < FastestTimeout)
            throw new LevelFormatException(m.file, m.path + " / speed", "step", $"must keep the seconds per item at {FastestTimeout} or more up to level {speed.maxLevel}, found {speed.step}");
    }
}
