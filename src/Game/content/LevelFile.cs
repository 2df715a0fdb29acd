/*
 * Turns the JSON text of a level into a filled LevelDocument, or throws at the first rule it
 * breaks. Load fetches the text and hands it to Parse, which passes one shared document through a
 * reader for each section. The order is part of the design: tiles are checked against the lot,
 * roads against the lot, and layers against the lot, tiles and roads, so a section may only look
 * at those read before it. Each object's reader is closed with Finish after its last field. Checks
 * that span several entries run once the entries they compare are in the document.
 */
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Content;

/// <summary>
/// Reads a level from content/levels and checks everything in it before the game uses any of it: a missing,
/// misspelt or out-of-range field, or a layout that cannot be played (a house off its streets, a van with
/// no floor behind it), stops the start with one <see cref="LevelFormatException"/> naming the file, the
/// object and the field.
/// </summary>
public static class LevelFile
{
    /// <summary>The first level's file name.</summary>
    public const string Level1 = "level1.json";

    /// <summary>The second level's file name.</summary>
    public const string Level2 = "level2.json";

    /// <summary>The third level's file name.</summary>
    public const string Level3 = "level3.json";

    /// <summary>
    /// Each name passes through Choice and then Enum.Parse, so it must match a ResourceColor member
    /// letter for letter. ReadLayers also demands a layer for every name here, so adding a colour
    /// makes each level file need that layer.
    /// </summary>
    private static readonly string[] Colours = { "Blue", "Red", "Yellow", "Green" };
    private static readonly string[] Kinds = { "Hor", "Ver", "Int" };
    /// <summary>
    /// FacingVector turns these letters into directions and treats any letter it does not list as
    /// west, so a letter added here needs an arm there too.
    /// </summary>
    private static readonly string[] Facings = { "N", "E", "S", "W" };

    /// <summary>The folder the levels are copied to beside the game's assembly.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>Reads and checks a level from the game's level folder (or from a path).</summary>
    public static LevelDocument Load(string fileOrPath = Level1)
    {
        // A bare name such as "level2.json" is looked up under Folder, beside the assembly, and
        // not in the current directory; a rooted path is used as given.
        string path = Path.IsPathRooted(fileOrPath) ? fileOrPath : Path.Combine(Folder, fileOrPath);
        string name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file or folder arrives here as an IOException and gets the same form as a
            // bad field; exceptions of other kinds pass through unchanged.
            throw new LevelFormatException(name, "the document", "(file)", $"cannot be read: {e.Message}");
        }
        return Parse(text, name);
    }

    /// <summary>Parses and checks the text of a level file.</summary>
    public static LevelDocument Parse(string text, string fileName)
    {
        object? tree;
        try
        {
            tree = JsonReader.Parse(text);
        }
        catch (JsonFormatException e)
        {
            throw new LevelFormatException(fileName, "the document", "(text)", $"is not valid JSON: {e.Message}");
        }
        var root = LevelObjectReader.Root(fileName, tree);
        var level = new LevelDocument { fileName = fileName, name = root.String("name") };
        // These sections are required, and ReadLot must come before ReadTiles, ReadRoads and
        // ReadLayers, which all measure against level.lot.
        ReadEconomy(root.Object("economy"), level.economy);
        ReadMovement(root.Object("movement"), level.movement);
        ReadCamera(root.Object("camera"), level.camera);
        ReadLot(root.Object("lot"), level.lot);
        ReadTiles(root, level);
        ReadRoads(root, level);
        ReadLayers(root, level);
        // Optional sections are skipped when absent, and the document then keeps the value it was
        // created with. Those that take the level run after ReadLayers, so they see its tiles,
        // roads and layers complete.
        if (root.Has("upgrades")) level.upgrades = UpgradeSettings.Read(root.Object("upgrades"), level);
        if (root.Has("assistants")) level.assistants = AssistantSettingsReader.Read(root.Object("assistants"), level);
        if (root.Has("tutorial")) level.tutorial = TutorialSettingsReader.Read(root.Object("tutorial"), level);
        if (root.Has("coffee")) level.coffee = CoffeeSettingsReader.Read(root.Object("coffee"), level);
        if (root.Has("bakery")) level.bakery = BakerySettingsReader.Read(root.Object("bakery"), level);
        if (root.Has("collectibles")) level.collectibles = CollectibleSettingsReader.Read(root.Object("collectibles"));
        root.Finish();
        // Runs last because it takes the whole level, optional sections included.
        ZonePathCheck.Check(level);
        return level;
    }

    private static void ReadEconomy(LevelObjectReader o, EconomySettings e)
    {
        e.startingMoney = o.Number("startingMoney", 0f, 1e9f);
        e.unlockMinSpend = o.Number("unlockMinSpend", 1f, 1e9f);
        // The lower bound is the value read just above, so the two lines cannot swap: with
        // unlockMinSpend at 50, the range here is 50 to 1e9.
        e.unlockMaxSpend = o.Number("unlockMaxSpend", e.unlockMinSpend, 1e9f);
        e.shelfTimeout = o.Number("shelfTimeout", 0.05f, 60f);
        e.collectTimeout = o.Number("collectTimeout", 0.05f, 60f);
        e.playerCapacity = o.Int("playerCapacity", 1, 100);
        o.Finish();
    }

    private static void ReadMovement(LevelObjectReader o, MovementSettings m)
    {
        m.playerSpeed = o.Number("playerSpeed", 0.5f, 100f);
        m.vanSpeed = o.Number("vanSpeed", 0.5f, 100f);
        m.joystickRadius = o.Number("joystickRadius", 10f, 2000f);
        m.joystickSmoothing = o.Number("joystickSmoothing", 0f, 5f);
        o.Finish();
    }

    private static void ReadCamera(LevelObjectReader o, CameraSettings c)
    {
        c.height = o.Number("height", 2f, 200f);
        c.distance = o.Number("distance", 0f, 200f);
        c.walkHeight = o.Number("walkHeight", 2f, 200f);
        c.walkDistance = o.Number("walkDistance", 0f, 200f);
        c.fieldOfView = o.Number("fieldOfView", 10f, 120f);
        c.lean = o.Number("lean", 0f, 1f);
        c.leanReach = o.Number("leanReach", 0f, 100f);
        o.Finish();
    }

    private static void ReadLot(LevelObjectReader o, LotLayout lot)
    {
        lot.origin = o.Point("origin");
        lot.columns = o.Int("columns", 1, 40);
        lot.rows = o.Int("rows", 1, 40);
        lot.tileSize = o.Number("tileSize", 2f, 40f);
        lot.entranceAt = o.Point("entrance");
        lot.entranceSize = o.Point("entranceSize");
        if (lot.entranceSize.X < 1f || lot.entranceSize.Y < 1f) throw o.Error("entranceSize", "must be at least [1, 1]");
        lot.playerStart = o.Point("playerStart");
        // Only the lot's bounds can be tested here; whether the tile under the start is open waits
        // for ReadTiles, as no tile has been read yet.
        if (!lot.Contains(lot.playerStart)) throw o.Error("playerStart", "must lie inside the lot");
        o.Finish();
    }

    private static void ReadTiles(LevelObjectReader root, LevelDocument level)
    {
        var lot = level.lot;
        foreach (var o in root.Objects("tiles", minCount: 1))
        {
            var (c, r) = o.Cell("cell");
            if (c < 0 || c >= lot.columns || r < 0 || r >= lot.rows)
                throw o.Error("cell", $"must name a tile of the lot (columns 0 to {lot.columns - 1}, rows 0 to {lot.rows - 1}), found [{c}, {r}]");
            // Looked up before this tile is added, so a hit can only be an earlier entry for the
            // same cell.
            if (level.TileAt(c, r) != null) throw o.Error("cell", $"names tile [{c}, {r}] a second time");
            var tile = new TileEntry { column = c, row = r };
            ReadOpenOrPrice(o, out tile.open, out tile.price);
            o.Finish();
            level.tiles.Add(tile);
        }
        // Range and repeats are already ruled out, so this leaves exactly one entry per cell: a
        // lot of 4 columns and 3 rows needs 12.
        for (int r = 0; r < lot.rows; r++)
        {
            for (int c = 0; c < lot.columns; c++)
            {
                if (level.TileAt(c, r) == null) throw root.Error("tiles", $"has no entry for tile [{c}, {r}]; every tile of the lot must be listed");
            }
        }
        // The null check is waived because ReadLot has put playerStart inside the lot and the loop
        // above has shown that each cell has a tile.
        var start = level.TileUnder(lot.playerStart)!;
        if (!start.open) throw root.Object("lot").Error("playerStart", $"must lie on an open tile, but tile [{start.column}, {start.row}] is bought");
    }

    // Every unlockable is either open from the start ("open": true) or has a price, never both.
    private static void ReadOpenOrPrice(LevelObjectReader o, out bool open, out float price)
    {
        bool hasOpen = o.Has("open"), hasPrice = o.Has("price");
        if (hasOpen && hasPrice) throw o.Error("price", "must not be given together with \"open\"");
        if (!hasOpen && !hasPrice) throw o.Error("price", "is missing (give a price, or \"open\": true)");
        if (hasOpen)
        {
            open = o.Bool("open");
            // "open": false is refused instead of read as closed, since it would leave the object
            // with no price to buy it at.
            if (!open) throw o.Error("open", "must be true when given (a closed one has a price instead)");
            price = 0f;
        }
        else
        {
            open = false;
            price = o.Number("price", 1f, 1e9f);
        }
    }

    private static void ReadRoads(LevelObjectReader root, LevelDocument level)
    {
        foreach (var o in root.Objects("roads", minCount: 1))
        {
            var (i, j) = o.Cell("cell");
            if (level.RoadAt(i, j) != null) throw o.Error("cell", $"names road piece [{i}, {j}] a second time");
            var road = new RoadEntry
            {
                column = i,
                row = j,
                kind = Enum.Parse<RoadPieceKind>(o.Choice("type", Kinds)),
                layer = Enum.Parse<ResourceColor>(o.Choice("layer", Colours)),
            };
            o.Finish();
            level.roads.Add(road);
        }
        var lot = level.lot;
        var lotMin = lot.origin;
        var lotMax = lot.origin + lot.size;
        // A second pass over the finished list. A piece counts as over the lot only if it overlaps
        // on both axes, and the comparisons are strict: with the lot starting at x = 20, a piece
        // whose right edge is exactly 20 touches it and is accepted.
        for (int k = 0; k < level.roads.Count; k++)
        {
            var road = level.roads[k];
            float half = LevelDocument.RoadPieceSize * 0.5f;
            var c = road.centre;
            if (c.X + half > lotMin.X && c.X - half < lotMax.X && c.Y + half > lotMin.Y && c.Y - half < lotMax.Y)
                throw RoadReader(root, k).Error("cell", $"puts road piece [{road.column}, {road.row}] over the lot");
        }
        // Must precede CheckConnected, which starts its search from this piece without testing for
        // null.
        if (level.RoadUnder(lot.entranceAt) == null) throw root.Object("lot").Error("entrance", "must lie on a road piece, so vans can drive into it");
        CheckConnected(root, level);
    }

    /// <summary>
    /// The index into level.roads also fits the JSON list, because ReadRoads adds one road per
    /// entry in the same order. This lets a check made after reading still name the entry at fault.
    /// </summary>
    private static LevelObjectReader RoadReader(LevelObjectReader root, int index) => root.Objects("roads")[index];

    // Every piece must be reachable from the piece at the entrance, or a house on it could never be served.
    private static void CheckConnected(LevelObjectReader root, LevelDocument level)
    {
        var start = level.RoadUnder(level.lot.entranceAt)!;
        // A breadth-first search over the four side neighbours; pieces that touch only at a corner
        // are not joined, and a piece's kind plays no part.
        var reached = new HashSet<RoadEntry> { start };
        var open = new Queue<RoadEntry>();
        open.Enqueue(start);
        while (open.Count > 0)
        {
            var r = open.Dequeue();
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var next = level.RoadAt(r.column + dx, r.row + dy);
                // Add returns false for a piece already reached, so each is queued once and the
                // search ends even where streets form a ring.
                if (next != null && reached.Add(next)) open.Enqueue(next);
            }
        }
        for (int k = 0; k < level.roads.Count; k++)
        {
            if (!reached.Contains(level.roads[k]))
                throw RoadReader(root, k).Error("cell", $"puts road piece [{level.roads[k].column}, {level.roads[k].row}] where no road joins it to the entrance");
        }
    }

    private static void ReadLayers(LevelObjectReader root, LevelDocument level)
    {
        var readers = root.Objects("layers", "colour", minCount: 1);
        // Shared by all layers, so a house id must be unique in the whole level; the comparison is
        // ordinal, so "red1" and "Red1" are different ids.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int k = 0; k < readers.Count; k++)
        {
            var o = readers[k];
            var layer = new LayerEntry { colour = Enum.Parse<ResourceColor>(o.Choice("colour", Colours)) };
            if (level.Layer(layer.colour) != null) throw o.Error("colour", $"names the {layer.colour} layer a second time");
            ReadOpenOrPrice(o, out layer.open, out layer.price);
            // Position in the list carries meaning: LevelBuilder makes purchase zones from index 1
            // on, so index 0 has to be the open layer and the others need a price and a zone.
            if (k == 0 && !layer.open) throw o.Error("open", "must be true for the first layer, which is open at start");
            if (k > 0 && layer.open) throw o.Error("open", "is only allowed on the first layer; later layers are bought at their zone");
            if (!layer.open)
            {
                layer.zoneAt = o.Point("zone");
                // On a bought tile the zone would make opening the layer depend on buying that
                // tile first.
                RequireOpenTile(o, level, "zone", layer.zoneAt);
            }
            layer.payout = o.Number("payout", 1f, 1e9f);
            layer.shelfAt = o.Point("shelf");
            // Unlike the zone, the shelf may stand on a tile that is still to be bought.
            if (!level.lot.Contains(layer.shelfAt)) throw o.Error("shelf", "must lie inside the lot");
            // The van has to satisfy two tests: its own point on a road, and the point 4.5 lower
            // in Y inside the lot. A van at (10, 20) needs (10, 15.5) to be in the lot.
            layer.vanAt = o.Point("van");
            if (level.RoadUnder(layer.vanAt) == null) throw o.Error("van", "must lie on a road piece");
            // The loading zone lies just behind the van: the player reaches it from the lot.
            if (!level.lot.Contains(layer.vanAt - new Vector2(0f, 4.5f))) throw o.Error("van", "must park with its back to the lot (the lot must lie 4.5 units south of it)");
            layer.vanCapacity = o.Int("vanCapacity", 1, 50);
            foreach (var h in o.Objects("houses", "id", minCount: 1))
            {
                // The colour comes from the enclosing layer, so the file has no house colour that
                // could disagree with it.
                var house = new HouseEntry { id = h.String("id"), colour = layer.colour };
                if (!ids.Add(house.id)) throw h.Error("id", $"\"{house.id}\" is the id of another house");
                house.at = h.Point("at");
                house.facing = FacingVector(h.Choice("facing", Facings));
                ReadOpenOrPrice(h, out house.open, out house.price);
                if (house.open && !layer.open) throw h.Error("open", "is not allowed in a layer that is bought; its houses are bought too");
                // padAt is the point in front of the door, so at and facing must both be set
                // before it is used.
                var road = level.RoadUnder(house.padAt);
                if (road == null) throw h.Error("at", "must stand beside a road: the point 4 units in front of the door lies on no road piece");
                if (road.layer != layer.colour) throw h.Error("at", $"stands beside a street of the {road.layer} layer, not of its own");
                h.Finish();
                layer.houses.Add(house);
            }
            o.Finish();
            level.layers.Add(layer);
        }
        // Repeated colours are refused above, so passing this loop means exactly one layer for
        // each name in Colours.
        foreach (var colour in Colours)
        {
            if (level.Layer(Enum.Parse<ResourceColor>(colour)) == null) throw root.Error("layers", $"has no {colour} layer; the level needs one layer per colour");
        }
    }

    internal static void RequireOpenTile(LevelObjectReader o, LevelDocument level, string field, Vector2 point)
    {
        // No tile under the point is reported as lying outside the lot, which holds only once
        // ReadTiles has filled the grid; call this after it.
        var tile = level.TileUnder(point);
        if (tile == null) throw o.Error(field, "must lie inside the lot");
        if (!tile.open) throw o.Error(field, $"must lie on a tile that is open at start, but tile [{tile.column}, {tile.row}] is bought");
    }

    /// <summary>
    /// North is +Y and east is +X, in line with the van check, which finds the lot to the south by
    /// subtracting from Y. Choice admits only the letters in Facings, so the last arm is reached by
    /// "W" alone.
    /// </summary>
    private static Vector2 FacingVector(string letter) => letter switch
    {
        "N" => new Vector2(0f, 1f),
        "E" => new Vector2(1f, 0f),
        "S" => new Vector2(0f, -1f),
        _ => new Vector2(-1f, 0f),
    };
}
