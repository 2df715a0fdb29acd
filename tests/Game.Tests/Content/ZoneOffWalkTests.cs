/*
 * Applies one named edit at a time to the shipped level's JSON tree, writes the tree back to text
 * and parses that text as level 1. A refused layout must raise a LevelFormatException whose object
 * path, field and problem point at the offending zone. A row with null expectations must parse
 * without an exception. The helpers at the bottom return live nodes of the tree, so assigning into
 * them is enough to change what gets written.
 */
using CourierTown.Game.Content;
using CourierTown.GameKit.Content;

namespace CourierTown.Game.Tests.Content;

/// <summary>No zone of the lot may lie on the walk between a shelf and its van, where the player would open it by accident.</summary>
public sealed class ZoneOffWalkTests
{
    /// <summary>
    /// Keys must match the InlineData names exactly, because the test looks its layout up by that
    /// string. The blue walk runs along x = 9 and a zone centre needs 2 units of clearance: x =
    /// 7.05 leaves 1.95 and is refused, x = 6.95 leaves 2.05 and passes.
    /// </summary>
    private static readonly Dictionary<string, Action<OrderedDictionary<string, object?>>> Layouts = new()
    {
        ["training zone on the blue walk"] = d => Obj(d, "upgrades")["trainingZone"] = Point(9, -17),
        ["training zone brushing the blue walk"] = d => Obj(d, "upgrades")["trainingZone"] = Point(7.05, -17),
        ["training zone just clear of the blue walk"] = d => Obj(d, "upgrades")["trainingZone"] = Point(6.95, -17),
        ["hiring zone on the red walk"] = d => Obj(d, "upgrades")["hiringZone"] = Point(-9, -20),
        ["red layer's zone on the blue walk"] = d => Layer(d, 1)["zone"] = Point(9, -18),
        ["coffee upgrade zone on the blue walk"] = d => Machine(d, 1)["at"] = Point(11.4, -23.3),
        ["locked tile beside the walk"] = d =>
        {
            // Shelf and van get the same x, so the walk stays straight and shifts from x = 9 to x
            // = 11, the span quoted in the expected message.
            Layer(d, 0)["shelf"] = Point(11, -27);
            Layer(d, 0)["van"] = Point(11, -6.5);
            // The assistants' vans park beside the blue van; without them the moved van keeps its distance.
            d.Remove("assistants");
        },
        ["locked tile under the walk"] = d =>
        {
            // Locks the tile at cell [2, 4] by removing its open entry and giving it a price.
            // Unlike the locked tile beside the walk, this layout must be accepted.
            var tile = Tile(d, 2, 4);
            tile.Remove("open");
            tile["price"] = 50L;
        },
    };

    [Theory]
    [InlineData("training zone on the blue walk", "upgrades", "trainingZone", "lies on the walk from the Blue shelf to its van ([9, -24.7] to [9, -11.1]); keep its centre at least 2 units")]
    [InlineData("training zone brushing the blue walk", "upgrades", "trainingZone", "lies on the walk from the Blue shelf")]
    [InlineData("training zone just clear of the blue walk", null, null, null)]
    [InlineData("hiring zone on the red walk", "upgrades", "hiringZone", "lies on the walk from the Red shelf")]
    [InlineData("red layer's zone on the blue walk", "layers[1] \"Red\"", "zone", "lies on the walk from the Blue shelf to its van ([9, -24.7] to [9, -11.1]); keep its sides at least 2 units")]
    [InlineData("coffee upgrade zone on the blue walk", "coffee / machines[1] \"east\"", "at", "lies on the walk from the Blue shelf to its van ([9, -24.7] to [9, -11.1]) with its upgrade zone")]
    [InlineData("locked tile beside the walk", "tiles[22]", "cell", "lies on the walk from the Blue shelf to its van ([11, -24.7] to [11, -11.1]) with its unlock zone")]
    [InlineData("locked tile under the walk", null, null, null)]
    public void ZonesOnAShelfToVanWalkAreRefusedByName(string layout, string? objectPath, string? field, string? problem)
    {
        var tree = ShippedLevel.Tree();
        Layouts[layout](tree);
        string text = JsonWriter.Write(tree);
        if (objectPath == null)
        {
            // Returning normally is the whole check here: a refusal would throw and fail the test.
            LevelFile.Parse(text, LevelFile.Level1);
            return;
        }
        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(text, LevelFile.Level1));
        Assert.Equal(objectPath, error.objectPath);
        Assert.Equal(field, error.field);
        Assert.StartsWith(problem!, error.problem);
        Assert.StartsWith($"level1.json: {objectPath}: field \"{field}\" ", error.Message);
    }

    private static OrderedDictionary<string, object?> Obj(OrderedDictionary<string, object?> d, string field) =>
        (OrderedDictionary<string, object?>)d[field]!;

    private static OrderedDictionary<string, object?> Layer(OrderedDictionary<string, object?> d, int index) =>
        (OrderedDictionary<string, object?>)((List<object?>)d["layers"]!)[index]!;

    private static OrderedDictionary<string, object?> Machine(OrderedDictionary<string, object?> d, int index) =>
        (OrderedDictionary<string, object?>)((List<object?>)Obj(d, "coffee")["machines"]!)[index]!;

    /// <summary>
    /// Searches by cell rather than list position, and throws on no match so a layout cannot
    /// quietly edit nothing. The casts unbox to exactly long, so a cell stored as a double would
    /// fail here.
    /// </summary>
    private static OrderedDictionary<string, object?> Tile(OrderedDictionary<string, object?> d, long column, long row)
    {
        foreach (var entry in (List<object?>)d["tiles"]!)
        {
            var tile = (OrderedDictionary<string, object?>)entry!;
            var cell = (List<object?>)tile["cell"]!;
            if ((long)cell[0]! == column && (long)cell[1]! == row) return tile;
        }
        throw new InvalidOperationException($"the shipped level has no tile [{column}, {row}]");
    }

    private static List<object?> Point(double x, double z) => new() { x, z };
}
