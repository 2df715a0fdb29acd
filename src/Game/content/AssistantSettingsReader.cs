/// <summary>Reads and checks the "assistants" section of a level file.</summary>
internal static class AssistantSettingsReader
{
    public const int Count = 3;

    /// <summary>The section's settings; every point must lie in the lot, off the shelves' racks and off the other vans.</summary>
    public static AssistantSettings Read(LevelObjectReader o, LevelDocument level)
    {
        var settings = new AssistantSettings();
        var workers = o.Objects("workers");
        if (workers.Count != Count) throw o.Error("workers", $"must hold {Count} assistants, one for each hire, found {workers.Count}");
        for (int i = 0; i < workers.Count; i++)
        {
            var w = workers[i];
            var entry = new AssistantEntry { at = w.Point("at"), vanAt = w.Point("van"), hirePrice = w.Number("hirePrice", 0f, 1e9f) };
            if (!level.lot.Contains(entry.at)) throw w.Error("at", "must lie inside the lot");
            if (!level.lot.Contains(entry.vanAt)) throw w.Error("van", "must lie inside the lot, where the assistants park");
            for (int k = 0; k < settings.workers.Count; k++)
            {
                if (Vector2.Distance(settings.workers[k].vanAt, entry.vanAt) < 5f)
                    throw w.Error("van", $"must park at least 5 units from assistant {k + 1}'s van, so their loading zones stay apart");
            }
            for (int k = 0; k < level.layers.Count; k++)
            {
                if (Vector2.Distance(level.layers[k].shelfAt, entry.vanAt) < 5f)
                    throw w.Error("van", $"must park at least 5 units from the {level.layers[k].colour} shelf");
            }
            w.Finish();
            settings.workers.Add(entry);
        }
        settings.vanCapacity = o.Int("vanCapacity", 1, 50);
        settings.capacity = Curve(o.Object("capacity"), 1f);
        settings.speed = Curve(o.Object("speed"), 0.5f);
        o.Finish();
        return settings;
    }

    // The value at level 0 must already be usable: a capacity below 1 or a speed near 0 would stall every assistant.
    private static AssistantCurve Curve(LevelObjectReader o, float minimum)
    {
        var curve = new AssistantCurve
        {
            baseValue = o.Number("base", minimum, 1000f),
            step = o.Number("step", 0f, 1000f),
            price = o.Number("price", 0f, 1e9f),
            priceGrowth = o.Number("priceGrowth", 0f, 100f),
            maxLevel = o.Int("maxLevel", 0, 1000),
        };
        o.Finish();
        return curve;
    }
}
