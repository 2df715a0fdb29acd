/*
 * Checks the ovens of the bakery level, as data and as a working line. Named edits break a copy of
 * level2.json, and the error must name file, object, field and problem; one further test writes a
 * broken file to disk and expects the build to stop with an empty scene. The last test follows the
 * goods of the Blue line from shelf to column, oven, counter, column again and van. Its stages
 * build on each other, so a failure in one also upsets those after it.
 */
using CourierTown.Game.Content;
using CourierTown.Game.Delivery;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.GameKit.Content;

namespace CourierTown.Game.Tests.Content;

/// <summary>The bakery town's lines as level2.json configures them: the section's checks and a line worked in the game.</summary>
public class LevelBakeryTests
{
    /// <summary>
    /// The index is the oven's place in the list; error paths add its layer, so index 0 appears as
    /// ovens[0] "Blue" and index 3 as ovens[3] "Green".
    /// </summary>
    private static OrderedDictionary<string, object?> Oven(OrderedDictionary<string, object?> d, int i) =>
        (OrderedDictionary<string, object?>)((List<object?>)((OrderedDictionary<string, object?>)d["bakery"]!)["ovens"]!)[i]!;

    /// <summary>
    /// "misspelt field" adds cookingTme and leaves the correct cookingTime in place, so the only
    /// thing to complain about is the unknown name.
    /// </summary>
    private static readonly Dictionary<string, Action<OrderedDictionary<string, object?>>> Breakages = new()
    {
        ["no bake time"] = d => Oven(d, 0)["cookingTime"] = 0L,
        ["negative stock"] = d => Oven(d, 1)["stock"] = -1L,
        ["empty counter"] = d => Oven(d, 1)["stock"] = 0L,
        ["half a product"] = d => Oven(d, 2)["stock"] = 2.5,
        ["oven off the lot"] = d => Oven(d, 0)["at"] = new List<object?> { 6L, -9L },
        ["counter off the lot"] = d => Oven(d, 3)["counter"] = new List<object?> { -30L, -17L },
        ["counter against its oven"] = d => Oven(d, 0)["counter"] = new List<object?> { 7L, -20L },
        ["oven on its shelf"] = d => Oven(d, 0)["at"] = new List<object?> { 9L, -25L },
        ["oven on the hiring zone"] = d => Oven(d, 1)["at"] = new List<object?> { -4L, -30L },
        ["two ovens for one layer"] = d => Oven(d, 1)["layer"] = "Blue",
        ["no such layer"] = d => Oven(d, 0)["layer"] = "Purple",
        ["misspelt field"] = d => Oven(d, 0)["cookingTme"] = 1L,
    };

    /// <summary>
    /// The quoted name in a path is the layer as edited: after "two ovens for one layer" the second
    /// oven is called "Blue", no longer "Red". A stock of 0 and one of -1 fail the same range,
    /// which starts at 1, while 2.5 is refused earlier for not being whole.
    /// </summary>
    [Theory]
    [InlineData("no bake time", "bakery / ovens[0] \"Blue\"", "cookingTime", "must be a number from 0.1 to 60, found 0")]
    [InlineData("negative stock", "bakery / ovens[1] \"Red\"", "stock", "must be a whole number from 1 to 50, found -1")]
    [InlineData("empty counter", "bakery / ovens[1] \"Red\"", "stock", "must be a whole number from 1 to 50, found 0")]
    [InlineData("half a product", "bakery / ovens[2] \"Yellow\"", "stock", "must be a whole number, found 2.5")]
    [InlineData("oven off the lot", "bakery / ovens[0] \"Blue\"", "at", "must lie inside the lot")]
    [InlineData("counter off the lot", "bakery / ovens[3] \"Green\"", "counter", "must lie inside the lot")]
    [InlineData("counter against its oven", "bakery / ovens[0] \"Blue\"", "counter", "must stand at least 4 units from its oven")]
    [InlineData("oven on its shelf", "bakery / ovens[0] \"Blue\"", "at", "puts the Blue line's oven or its zone within 2.6 units of the Blue shelf")]
    [InlineData("oven on the hiring zone", "bakery / ovens[1] \"Red\"", "at", "puts the Red line's oven or its zone within 2.6 units of the hiring zone")]
    [InlineData("two ovens for one layer", "bakery / ovens[1] \"Blue\"", "layer", "names the Blue layer's oven a second time")]
    [InlineData("no such layer", "bakery / ovens[0] \"Purple\"", "layer", "must be one of")]
    [InlineData("misspelt field", "bakery / ovens[0] \"Blue\"", "cookingTme", "is not a field of this object")]
    public void ABrokenBakerySectionStopsTheStartNamingFileObjectAndField(string breakage, string objectPath, string field, string problem)
    {
        var error = BakeryLevel.ErrorAfter(Breakages[breakage]);
        Assert.Equal(BakeryLevel.File, error.file);
        Assert.Equal(objectPath, error.objectPath);
        Assert.Equal(field, error.field);
        Assert.StartsWith(problem, error.problem);
    }

    [Fact]
    public void AZeroBakeTimeStopsTheGameBeforeAnythingIsBuilt()
    {
        using var f = new SceneFixture();
        string path = Path.Combine(f.dataFolder, BakeryLevel.File);
        // The replacement needs this exact spelling and spacing in level2.json. If nothing
        // matches, the file stays valid, no exception comes and the test fails.
        File.WriteAllText(path, BakeryLevel.Text().Replace("\"cookingTime\": 1,", "\"cookingTime\": 0,"));
        var error = Assert.Throws<LevelFormatException>(() => SceneSetup.Build(f.scene, new GameOptions { levelFile = path }));
        // Checks the whole message; it carries the bare file name although the build was given a
        // full path.
        Assert.Equal("level2.json: bakery / ovens[0] \"Blue\": field \"cookingTime\" must be a number from 0.1 to 60, found 0", error.Message);
        // An empty scene shows that the level is checked before the first object is created.
        Assert.Equal(0, f.scene.objectCount);
    }

    [Fact]
    public void FlourCarriedToTheOvenComesOutOnTheCounterAndOnlyPackagesGoIntoTheVan()
    {
        using var f = new SceneFixture();
        var game = BakeryLevel.Play(f, LevelScenario.New).setup;
        f.Step(3);
        var level = game.currentLevel!;
        // Spots and bake time are taken from the level's own entry, so moving the oven in the file
        // does not break the test.
        var entry = game.level.bakery.OvenOf(ResourceColor.Blue)!;
        // The Blue entry, the first shelf and the first layer have to describe the same line, as
        // the steps below use all three.
        var line = level.shelfs[0].GetComponent<BakeryLineController>()!;
        var oven = line.oven!;
        var counter = line.Pickup!.stack!;
        var column = game.playerController.Stack!;
        var van = level.vehicles[0].GetComponent<VehicleInteractionController>()!;

        // The shelf gives flour, which the van does not take.
        StandAt(f, game, game.level.layers[0].shelfAt + new Vector2(0f, 2.3f), 6f);
        // Six seconds at the shelf must fill the column completely; the later counts rely on a
        // full load.
        Assert.Equal(column.Size, column.Count);
        Assert.All(column.items, i => Assert.Equal(ResourceType.Ingredient, i.resourceType));
        StandAt(f, game, new Vector2(game.level.layers[0].vanAt.X, -10.9f), 3f);
        // Both sides are checked, so the flour can neither enter the van nor vanish from the
        // column.
        Assert.Equal(0, van.currentWeight);
        Assert.Equal(column.Size, column.Count);

        // Into the oven, out onto the counter one by one, a bake time apart.
        StandAt(f, game, entry.loadAt, 1.6f);
        Assert.Empty(column.items);
        // Baking begins while the column is still unloading. With a bake time of 1 second and 1.6
        // seconds on the spot, a piece or two may already have left the queue, hence the range.
        Assert.InRange(oven.queue, column.Size - 2, column.Size);
        // Time for a whole column plus a second to spare: three pieces at 1 second each would get
        // 4 seconds.
        f.StepSeconds(entry.cookingTime * column.Size + 1f);
        Assert.Equal(0, oven.queue);
        Assert.Equal(column.Size, counter.Count);
        Assert.All(counter.items, i => Assert.Equal(ResourceColor.Blue, i.resourceColor));

        // Off the counter onto the column, and from the column into the van.
        StandAt(f, game, entry.pickAt, 3f);
        Assert.Equal(column.Size, column.Count);
        // The type is a set of flags, so the Product bit is tested with a mask and other bits may
        // be set beside it.
        Assert.All(column.items, i => Assert.NotEqual(0, (int)(i.resourceType & ResourceType.Product)));
        StandAt(f, game, new Vector2(game.level.layers[0].vanAt.X, -10.9f), 4f);
        // The van must end up full, so one column of packages has to be enough to reach its limit.
        Assert.Equal(van.weight, van.currentWeight);
        Assert.Empty(f.Errors());
    }

    // Puts the player on a spot of the lot and lets the zone there work for the given seconds.
    private static void StandAt(SceneFixture f, SceneSetup game, Vector2 spot, float seconds)
    {
        // The player is set down on the spot without walking, so the given time is spent entirely
        // in the zone. The Y of the flat spot becomes the world's Z.
        game.player.position = new Vector3(spot.X, 0f, spot.Y);
        f.StepSeconds(seconds);
    }
}
