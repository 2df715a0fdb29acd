namespace CourierTown.Game.Content;

/// <summary>Reads and checks the "assistants" section of a level file.</summary>
internal static class AssistantSettingsReader
{
    public const int Count = 3;

    /// <summary>
    /// The section's settings: each van parks on a street beside the lot, away from the shelves, the entrance and the
    /// other vans; each assistant starts in the lot or on a street.
    /// </summary>
    public static AssistantSettings Read(LevelObjectReader o, LevelDocument level)
    {
        var settings = new AssistantSettings();
        var workers = o.Objects("workers");
        if (workers.Count != Count) throw o.Error("workers", $"must hold {Count} assistants, one for each hire, found {workers.Count}");
        for (int i = 0; i < workers.Count; i++)
        {
            var w = workers[i];
            var entry = new AssistantEntry { at = w.Point("at"), vanAt = w.Point("van") };
            if (!level.lot.Contains(entry.at) && level.RoadUnder(entry.at) == null) throw w.Error("at", "must lie inside the lot or on a road piece");
            // Worker vans park on the streets, so they never drive across the floor the player works on.
            if (level.RoadUnder(entry.vanAt) == null) throw w.Error("van", "must lie on a road piece, where the assistants park");
            for (int k = 0; k < settings.workers.Count; k++)
            {
                if (Vector2.Distance(settings.workers[k].vanAt, entry.vanAt) < 5f)
                    throw w.Error("van", $"must park at least 5 units from assistant {k + 1}'s van, so their loading zones stay apart");
            }
            for (int k = 0; k < level.layers.Count; k++)
            {
                if (Vector2.Distance(level.layers[k].shelfAt, entry.vanAt) < 5f)
                    throw w.Error("van", $"must park at least 5 units from the {level.layers[k].colour} shelf");
                if (Vector2.Distance(level.layers[k].vanAt, entry.vanAt) < 5f)
                    throw w.Error("van", $"must park at least 5 units from the {level.layers[k].colour} van");
            }
            if (Vector2.Distance(level.lot.entranceAt, entry.vanAt) < 5f)
                throw w.Error("van", "must park at least 5 units from the warehouse entrance, where the player's vans drive in");
            w.Finish();
            settings.workers.Add(entry);
        }
        settings.vanCapacity = o.Int("vanCapacity", 1, 50);
        // The shop's two assistant upgrades must start at values an assistant can work with: its stack takes the
        // capacity's whole part and its agent walks at the speed as it is.
        var shop = level.upgrades;
        if (shop.assistantCapacity.baseValue < 1f)
            throw new LevelFormatException(o.file, "upgrades / assistantCapacity", "baseValue", "must be at least 1 in a level with assistants, who carry that many packages");
        if (shop.assistantSpeed.baseValue < 0.5f)
            throw new LevelFormatException(o.file, "upgrades / assistantSpeed", "baseValue", "must be at least 0.5 in a level with assistants: it is their walking speed in units per second");
        o.Finish();
        return settings;
    }
}
