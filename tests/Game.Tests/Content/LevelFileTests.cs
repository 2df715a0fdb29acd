/*
 * Checks that the shipped level is a playable layout and that faulty level text is refused with a
 * precise message. The first test reads the real file and verifies the rules that hold between
 * layers, houses, roads and tiles. The broken cases then apply one named edit to a copy of the
 * JSON tree and compare file, object path, field and problem of the resulting error. Two more
 * tests cover text that is no usable document and a path with no file behind it. The small helpers
 * at the end only find or build nodes of the tree for the edits.
 */
using CourierTown.Game.Content;
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Content;

namespace CourierTown.Game.Tests.Content;

/// <summary>The shipped level reads as a playable layout; broken copies of it stop with one message naming file, object and field.</summary>
public sealed class LevelFileTests
{
    [Fact]
    public void ShippedLevelHasFourLayersOfFourHousesOnTheirOwnStreets()
    {
        var level = LevelFile.Load();
        // The order counts as well as the set: the first layer is the open one, and prices are
        // compared from each layer to the next.
        Assert.Equal(new[] { ResourceColor.Blue, ResourceColor.Red, ResourceColor.Yellow, ResourceColor.Green },
            level.layers.ConvertAll(l => l.colour));
        Assert.True(level.layers[0].open);
        for (int i = 0; i < level.layers.Count; i++)
        {
            var layer = level.layers[i];
            Assert.Equal(4, layer.houses.Count);
            // The road is looked up under the house's pad, not under the house, and must belong to
            // the house's own layer. A pad away from any road fails here too.
            Assert.All(layer.houses, h => Assert.Equal(layer.colour, level.RoadUnder(h.padAt)!.layer));
            Assert.True(level.lot.Contains(layer.shelfAt));
            // The first layer is skipped because it is open from the start and so has no price to
            // compare.
            if (i > 0) Assert.True(layer.price > level.layers[i - 1].price, "each layer should cost more than the one before");
        }
        // The lot's grid has columns 0 to 7 and rows 0 to 4, so 8 * 5 = 40 entries are expected,
        // one for each cell.
        Assert.Equal(level.lot.columns * level.lot.rows, level.tiles.Count);
        // Both kinds must occur: open tiles to start on and closed ones left to buy.
        Assert.Contains(level.tiles, t => t.open);
        Assert.Contains(level.tiles, t => !t.open);
        Assert.Contains(level.roads, r => r.kind == RoadPieceKind.Hor);
        Assert.Contains(level.roads, r => r.kind == RoadPieceKind.Ver);
        Assert.Contains(level.roads, r => r.kind == RoadPieceKind.Int);
        // A new game can deliver at once: the first layer has open houses.
        Assert.Contains(level.layers[0].houses, h => h.open);
    }

    /// <summary>
    /// Some edits take several steps so that only the intended rule is broken. "open house in a
    /// bought layer" first removes the price, as a price beside "open" is an error of its own, and
    /// "later layer open" drops price and zone for the same reason. The value 1e40 is a valid
    /// double but lies beyond the largest float, about 3.4e38, and must be refused as out of range
    /// instead of turning into infinity.
    /// </summary>
    private static readonly Dictionary<string, Action<OrderedDictionary<string, object?>>> Breakages = new()
    {
        ["missing number"] = d => Obj(d, "economy").Remove("shelfTimeout"),
        ["text for a number"] = d => Obj(d, "economy")["shelfTimeout"] = "fast",
        ["fraction for a count"] = d => Obj(d, "economy")["playerCapacity"] = 2.5,
        ["number out of range"] = d => Obj(d, "economy")["unlockMaxSpend"] = 0L,
        ["number beyond float"] = d => Obj(d, "movement")["vanSpeed"] = 1e40,
        ["misspelt field"] = d => Obj(d, "economy")["shelfTimout"] = 0.3,
        ["misspelt root field"] = d => d["layer"] = new List<object?>(),
        ["missing object"] = d => d.Remove("camera"),
        ["object given as number"] = d => d["lot"] = 3L,
        ["malformed point"] = d => Obj(d, "lot")["playerStart"] = new List<object?> { 1L },
        ["start outside the lot"] = d => Obj(d, "lot")["playerStart"] = Point(0, 50),
        ["start on a bought tile"] = d => Obj(d, "lot")["playerStart"] = Point(21, -37),
        ["entrance off the roads"] = d => Obj(d, "lot")["entrance"] = Point(100, 100),
        ["house without price"] = d => House(d, 1, 0).Remove("price"),
        ["house open and priced"] = d => House(d, 0, 2)["open"] = true,
        ["open house in a bought layer"] = d => { House(d, 1, 0).Remove("price"); House(d, 1, 0)["open"] = true; },
        ["house off the roads"] = d => House(d, 1, 0)["at"] = Point(0, -100),
        ["house on another layer's street"] = d => House(d, 1, 0)["at"] = Point(20, 31),
        ["house facing nowhere"] = d => House(d, 0, 0)["facing"] = "up",
        ["duplicate house id"] = d => House(d, 0, 1)["id"] = "blue1",
        ["first layer bought"] = d => { Layer(d, 0).Remove("open"); Layer(d, 0)["price"] = 5L; Layer(d, 0)["zone"] = Point(0, -20); },
        ["later layer open"] = d => { Layer(d, 2).Remove("price"); Layer(d, 2).Remove("zone"); Layer(d, 2)["open"] = true; },
        ["unknown colour"] = d => Layer(d, 2)["colour"] = "Purple",
        ["colour twice"] = d => Layer(d, 2)["colour"] = "Red",
        ["missing layer"] = d => ((List<object?>)d["layers"]!).RemoveAt(3),
        ["zone on a bought tile"] = d => Layer(d, 1)["zone"] = Point(-21, -37),
        ["van away from the lot"] = d => Layer(d, 1)["van"] = Point(0, 20),
        ["van off the roads"] = d => Layer(d, 1)["van"] = Point(-9, -20),
        ["tile missing"] = d => ((List<object?>)d["tiles"]!).RemoveAt(5),
        ["tile twice"] = d => ((OrderedDictionary<string, object?>)((List<object?>)d["tiles"]!)[5]!)["cell"] = Cell(0, 0),
        ["tile outside the lot"] = d => ((OrderedDictionary<string, object?>)((List<object?>)d["tiles"]!)[5]!)["cell"] = Cell(9, 0),
        ["road type unknown"] = d => Road(d, 3)["type"] = "Diagonal",
        ["road over the lot"] = d => ((List<object?>)d["roads"]!).Add(new OrderedDictionary<string, object?>
        { ["cell"] = Cell(0, -1), ["type"] = "Ver", ["layer"] = "Blue" }),
        ["road cut off"] = d => ((List<object?>)d["roads"]!).RemoveAt(9),
        ["training zone on a bought tile"] = d => Obj(d, "upgrades")["trainingZone"] = Point(21, -37),
        ["hiring zone outside the lot"] = d => Obj(d, "upgrades")["hiringZone"] = Point(0, 50),
        ["upgrade price missing its object"] = d => Obj(d, "upgrades")["playerSpeed"] = 60L,
        ["upgrade field misspelt"] = d => Obj(Obj(d, "upgrades"), "gameSpeed")["prise"] = 300L,
    };

    /// <summary>
    /// Some indexes follow from the edit. "road over the lot" appends its piece, so roads[15] means
    /// that the shipped file has fifteen. "road cut off" removes roads[9], the next piece moves up
    /// into that index, and it is the one reported as unconnected. "tile missing" removes entry 5,
    /// which is tile [5, 0], as the list runs along the columns first. When a whole entry is
    /// absent, the path is "the document" and the field is the list that lacks it.
    /// </summary>
    [Theory]
    [InlineData("missing number", "economy", "shelfTimeout", "is missing")]
    [InlineData("text for a number", "economy", "shelfTimeout", "must be a number, found \"fast\"")]
    [InlineData("fraction for a count", "economy", "playerCapacity", "must be a whole number, found 2.5")]
    [InlineData("number out of range", "economy", "unlockMaxSpend", "must be a number from 1 to")]
    [InlineData("number beyond float", "movement", "vanSpeed", "must be a number from 0.5 to 100")]
    [InlineData("misspelt field", "economy", "shelfTimout", "is not a field of this object")]
    [InlineData("misspelt root field", "the document", "layer", "is not a field of this object")]
    [InlineData("missing object", "the document", "camera", "is missing")]
    [InlineData("object given as number", "the document", "lot", "must be an object, found 3")]
    [InlineData("malformed point", "lot", "playerStart", "must be a pair of numbers [x, z], found an array of 1")]
    [InlineData("start outside the lot", "lot", "playerStart", "must lie inside the lot")]
    [InlineData("start on a bought tile", "lot", "playerStart", "must lie on an open tile, but tile [7, 0] is bought")]
    [InlineData("entrance off the roads", "lot", "entrance", "must lie on a road piece")]
    [InlineData("house without price", "layers[1] \"Red\" / houses[0] \"red1\"", "price", "is missing")]
    [InlineData("house open and priced", "layers[0] \"Blue\" / houses[2] \"blue3\"", "price", "must not be given together with \"open\"")]
    [InlineData("open house in a bought layer", "layers[1] \"Red\" / houses[0] \"red1\"", "open", "is not allowed in a layer that is bought")]
    [InlineData("house off the roads", "layers[1] \"Red\" / houses[0] \"red1\"", "at", "must stand beside a road")]
    [InlineData("house on another layer's street", "layers[1] \"Red\" / houses[0] \"red1\"", "at", "stands beside a street of the Blue layer")]
    [InlineData("house facing nowhere", "layers[0] \"Blue\" / houses[0] \"blue1\"", "facing", "must be one of \"N\", \"E\", \"S\", \"W\", found \"up\"")]
    [InlineData("duplicate house id", "layers[0] \"Blue\" / houses[1] \"blue1\"", "id", "\"blue1\" is the id of another house")]
    [InlineData("first layer bought", "layers[0] \"Blue\"", "open", "must be true for the first layer")]
    [InlineData("later layer open", "layers[2] \"Yellow\"", "open", "is only allowed on the first layer")]
    [InlineData("unknown colour", "layers[2] \"Purple\"", "colour", "must be one of \"Blue\", \"Red\", \"Yellow\", \"Green\"")]
    [InlineData("colour twice", "layers[2] \"Red\"", "colour", "names the Red layer a second time")]
    [InlineData("missing layer", "the document", "layers", "has no Green layer")]
    [InlineData("zone on a bought tile", "layers[1] \"Red\"", "zone", "must lie on a tile that is open at start, but tile [0, 0] is bought")]
    [InlineData("van away from the lot", "layers[1] \"Red\"", "van", "must park with its back to the lot")]
    [InlineData("van off the roads", "layers[1] \"Red\"", "van", "must lie on a road piece")]
    [InlineData("tile missing", "the document", "tiles", "has no entry for tile [5, 0]")]
    [InlineData("tile twice", "tiles[5]", "cell", "names tile [0, 0] a second time")]
    [InlineData("tile outside the lot", "tiles[5]", "cell", "must name a tile of the lot (columns 0 to 7, rows 0 to 4), found [9, 0]")]
    [InlineData("road type unknown", "roads[3]", "type", "must be one of \"Hor\", \"Ver\", \"Int\", found \"Diagonal\"")]
    [InlineData("road over the lot", "roads[15]", "cell", "puts road piece [0, -1] over the lot")]
    [InlineData("road cut off", "roads[9]", "cell", "puts road piece [0, 4] where no road joins it to the entrance")]
    [InlineData("training zone on a bought tile", "upgrades", "trainingZone", "must lie on a tile that is open at start, but tile [7, 0] is bought")]
    [InlineData("hiring zone outside the lot", "upgrades", "hiringZone", "must lie inside the lot")]
    [InlineData("upgrade price missing its object", "upgrades", "playerSpeed", "must be an object, found 60")]
    [InlineData("upgrade field misspelt", "upgrades / gameSpeed", "prise", "is not a field of this object")]
    public void BrokenDocumentStopsWithOneMessageNamingFileObjectAndField(string breakage, string objectPath, string field, string problem)
    {
        // Looks up the edit by name and gets back the error it causes, so an edit that the loader
        // accepted would have no error to compare.
        var error = ShippedLevel.ErrorAfter(Breakages[breakage]);
        Assert.Equal("level1.json", error.file);
        Assert.Equal(objectPath, error.objectPath);
        Assert.Equal(field, error.field);
        Assert.StartsWith(problem, error.problem);
        // Rebuilds the full message from its parts, for example: level1.json: economy: field
        // "shelfTimeout" is missing. A change to the format has to be made here too.
        Assert.Equal($"level1.json: {objectPath}: field \"{field}\" {error.problem}", error.Message);
    }

    /// <summary>
    /// Covers failures before any section is read. Text that does not parse is reported under
    /// "(text)", and valid JSON that is not an object under "(root)". The last row lacks the other
    /// sections as well, yet the empty name is what gets reported, so the name is checked ahead of
    /// them.
    /// </summary>
    [Theory]
    [InlineData("", "(text)", "is not valid JSON")]
    [InlineData("{\"name\": \"Level 1\",", "(text)", "is not valid JSON")]
    [InlineData("[1, 2]", "(root)", "must be a JSON object")]
    [InlineData("{\"name\": \"\"}", "name", "must be a non-empty text")]
    public void UnreadableTextNamesTheDocument(string text, string field, string problem)
    {
        // The second argument only names the source for error messages; no such file is opened.
        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(text, "broken.json"));
        Assert.Equal("the document", error.objectPath);
        Assert.Equal(field, error.field);
        Assert.StartsWith(problem, error.problem);
    }

    [Fact]
    public void MissingFileIsReportedByName()
    {
        // The folder has a fresh random name and is never created, so the file cannot exist, not
        // even after an earlier run.
        string path = Path.Combine(Path.GetTempPath(), "courier-town-tests", Guid.NewGuid().ToString("N"), "level9.json");
        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Load(path));
        // The error keeps only the last part of the path, so the temporary folder does not show up
        // in it.
        Assert.Equal("level9.json", error.file);
        Assert.StartsWith("cannot be read", error.problem);
    }

    /// <summary>
    /// Throws when the field is absent, so an edit aimed at an object that has been renamed fails
    /// here, before any check of the level runs.
    /// </summary>
    private static OrderedDictionary<string, object?> Obj(OrderedDictionary<string, object?> d, string field) =>
        (OrderedDictionary<string, object?>)d[field]!;

    /// <summary>
    /// Follows the order of the file: 0 is Blue, 1 is Red, 2 is Yellow and 3 is Green.
    /// </summary>
    private static OrderedDictionary<string, object?> Layer(OrderedDictionary<string, object?> d, int index) =>
        (OrderedDictionary<string, object?>)((List<object?>)d["layers"]!)[index]!;

    /// <summary>
    /// Both indexes count from zero while the ids count from one: House(d, 1, 0) is "red1" and
    /// House(d, 0, 2) is "blue3".
    /// </summary>
    private static OrderedDictionary<string, object?> House(OrderedDictionary<string, object?> d, int layer, int index) =>
        (OrderedDictionary<string, object?>)((List<object?>)Layer(d, layer)["houses"]!)[index]!;

    /// <summary>
    /// The index is the piece's place in the list, not its cell, and is the number shown in paths
    /// such as roads[3].
    /// </summary>
    private static OrderedDictionary<string, object?> Road(OrderedDictionary<string, object?> d, int index) =>
        (OrderedDictionary<string, object?>)((List<object?>)d["roads"]!)[index]!;

    /// <summary>
    /// World coordinates on the ground, x before z, stored as doubles even when whole. For example
    /// (21, -37) falls on tile [7, 0] and (-21, -37) on tile [0, 0], both of them bought.
    /// </summary>
    private static List<object?> Point(double x, double z) => new() { x, z };

    /// <summary>
    /// Grid coordinates, column before row, stored as whole numbers. Values outside the lot are
    /// allowed, since roads lie around it and some edits need a wrong cell such as [9, 0].
    /// </summary>
    private static List<object?> Cell(long x, long y) => new() { x, y };
}
