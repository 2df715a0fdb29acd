namespace CourierTown.Game.Content;

/// <summary>
/// Reads and checks the "bakery" section of a level file: an oven and its pickup counter on the line of a layer,
/// their bake time and the counter's stock.
/// </summary>
internal static class BakerySettingsReader
{
    private static readonly string[] Colours = { "Blue", "Red", "Yellow", "Green" };

    /// <summary>Bodies and zones of a line keep this far from each other and from the lot's other zones.</summary>
    public const float Spacing = 2.6f;

    /// <summary>An oven keeps this far from its counter, so the products' flight between them shows.</summary>
    public const float CounterDistance = 4f;

    public static BakerySettings Read(LevelObjectReader o, LevelDocument level)
    {
        var settings = new BakerySettings
        {
            loadTimeout = o.Number("loadTimeout", 0.25f, 0.02f, 10f),
            pickTimeout = o.Number("pickTimeout", 0.25f, 0.02f, 10f),
        };
        foreach (var m in o.Objects("ovens", "layer", minCount: 1))
        {
            var entry = new OvenEntry { layer = Enum.Parse<Stacks.ResourceColor>(m.Choice("layer", Colours)) };
            if (settings.OvenOf(entry.layer) != null) throw m.Error("layer", $"names the {entry.layer} layer's oven a second time");
            var layer = level.Layer(entry.layer)!;
            entry.at = m.Point("at");
            if (!level.lot.Contains(entry.at) || !level.lot.Contains(entry.loadAt)) throw m.Error("at", "must lie inside the lot, with its loading zone north of it");
            entry.counterAt = m.Point("counter");
            if (!level.lot.Contains(entry.counterAt) || !level.lot.Contains(entry.pickAt)) throw m.Error("counter", "must lie inside the lot, with its pick zone north of it");
            // A zero bake time would make a product every frame; a counter must hold at least one product.
            entry.cookingTime = m.Number("cookingTime", 0.1f, 60f);
            entry.stock = m.Int("stock", 1, 50);
            KeepClear(m, level, settings, entry, layer);
            m.Finish();
            settings.ovens.Add(entry);
        }
        o.Finish();
        return settings;
    }

    // Standing in one zone must never start another, and a body must not cover a zone.
    private static void KeepClear(LevelObjectReader m, LevelDocument level, BakerySettings settings, OvenEntry entry, LayerEntry own)
    {
        var mine = new[] { ("at", entry.at), ("at", entry.loadAt), ("counter", entry.counterAt), ("counter", entry.pickAt) };
        if (Vector2.Distance(entry.at, entry.counterAt) < CounterDistance) throw m.Error("counter", $"must stand at least {CounterDistance} units from its oven");
        var others = new List<(Vector2 at, string what)>
        {
            (level.upgrades.hiringZone, "the hiring zone"),
            (level.upgrades.trainingZone, "the training zone"),
        };
        for (int i = 0; i < level.layers.Count; i++)
        {
            var layer = level.layers[i];
            if (!layer.open) others.Add((layer.zoneAt, $"the {layer.colour} layer's zone"));
            others.Add((layer.shelfAt, $"the {layer.colour} shelf"));
            others.Add((layer.shelfAt + new Vector2(0f, 2.3f), $"the {layer.colour} shelf's pick spot"));
            others.Add((new Vector2(layer.vanAt.X, level.lot.origin.Y + level.lot.size.Y - 0.9f), $"the {layer.colour} van's loading spot"));
        }
        for (int i = 0; i < level.coffee.machines.Count; i++) others.Add((level.coffee.machines[i].at, $"coffee machine \"{level.coffee.machines[i].id}\""));
        for (int k = 0; k < settings.ovens.Count; k++)
        {
            var other = settings.ovens[k];
            others.Add((other.at, $"the {other.layer} oven"));
            others.Add((other.loadAt, $"the {other.layer} oven's loading zone"));
            others.Add((other.counterAt, $"the {other.layer} counter"));
            others.Add((other.pickAt, $"the {other.layer} counter's pick zone"));
        }
        foreach (var (field, point) in mine)
        {
            for (int i = 0; i < others.Count; i++)
            {
                if (Vector2.Distance(point, others[i].at) < Spacing)
                    throw m.Error(field, $"puts the {own.colour} line's {(field == "at" ? "oven" : "counter")} or its zone within {Spacing} units of {others[i].what}");
            }
        }
    }
}
