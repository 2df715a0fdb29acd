/*
 * Checks the coffee machines and the loose money of the shipped level. Named edits break a copy of
 * the JSON tree, and the load error must name file, object, field and problem. A level without the
 * two sections must still load, with no machines and with collectibles turned off. In the running
 * game a machine is unlocked directly and left alone, to show that it fills its pile and that the
 * money stays there.
 */
using CourierTown.Game.Content;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.Game.UI;
using CourierTown.GameKit.Content;

namespace CourierTown.Game.Tests.Content;

/// <summary>The level's coffee machines and loose money as level1.json configures them: the sections' checks and the machines in a game.</summary>
public class LevelCoffeeTests
{
    /// <summary>
    /// Works on any node, not just the root: applied to a machine it returns that machine's stock
    /// or speed object.
    /// </summary>
    private static OrderedDictionary<string, object?> Object(OrderedDictionary<string, object?> d, string field) =>
        (OrderedDictionary<string, object?>)d[field]!;

    /// <summary>
    /// Index 0 is the machine "west" and index 1 is "east", the ids that the expected paths show.
    /// </summary>
    private static OrderedDictionary<string, object?> Machine(OrderedDictionary<string, object?> d, int i) =>
        (OrderedDictionary<string, object?>)((List<object?>)Object(d, "coffee")["machines"]!)[i]!;

    /// <summary>
    /// Several edits keep the base value valid and break only the growth: "stock emptied by its
    /// levels" and "rate driven below zero" set a step of -1, which does harm only once upgrade
    /// levels are counted in.
    /// </summary>
    private static readonly Dictionary<string, Action<OrderedDictionary<string, object?>>> Breakages = new()
    {
        ["machine off the lot"] = d => Machine(d, 0)["at"] = new List<object?> { -7L, 20L },
        ["machine on a bought tile"] = d => Machine(d, 1)["at"] = new List<object?> { 15L, -20L },
        ["machines side by side"] = d => Machine(d, 1)["at"] = new List<object?> { -4L, -23.3 },
        ["machine on the hiring zone"] = d => Machine(d, 0)["at"] = new List<object?> { -8L, -15L },
        ["zero stock"] = d => Object(Machine(d, 0), "stock")["baseValue"] = 0L,
        ["half an item"] = d => Object(Machine(d, 0), "stock")["baseValue"] = 2.5,
        ["stock emptied by its levels"] = d => Object(Machine(d, 1), "stock")["step"] = -1L,
        ["negative rate"] = d => Object(Machine(d, 0), "speed")["baseValue"] = -2L,
        ["no time at all"] = d => Object(Machine(d, 0), "speed")["baseValue"] = 0L,
        ["rate driven below zero"] = d => Object(Machine(d, 1), "speed")["step"] = -1L,
        ["free machine"] = d => Machine(d, 0)["price"] = 0L,
        ["worthless items"] = d => Machine(d, 0)["amount"] = 0L,
        ["two machines of one id"] = d => Machine(d, 1)["id"] = "west",
        ["negative coin"] = d => Object(d, "collectibles")["coinAmount"] = -5L,
        ["no interval"] = d => Object(d, "collectibles")["interval"] = 0L,
        ["misspelt field"] = d => Machine(d, 0)["prize"] = 3L,
    };

    /// <summary>
    /// A rate can fail at two points. A value of -2 falls outside the plain range from 0, while 0
    /// passes that range and is then refused for being under 0.1 seconds per item. After "two
    /// machines of one id" the path reads machines[1] "west", since it shows the id as edited.
    /// </summary>
    [Theory]
    [InlineData("machine off the lot", "coffee / machines[0] \"west\"", "at", "must lie inside the lot")]
    [InlineData("machine on a bought tile", "coffee / machines[1] \"east\"", "at", "must lie on a tile that is open at start")]
    [InlineData("machines side by side", "coffee / machines[1] \"east\"", "at", "must stand at least 4 units from machine \"west\"")]
    [InlineData("machine on the hiring zone", "coffee / machines[0] \"west\"", "at", "puts the machine or its spots within 2.6 units of the hiring zone")]
    [InlineData("zero stock", "coffee / machines[0] \"west\" / stock", "baseValue", "must be a whole number of items of at least 1")]
    [InlineData("half an item", "coffee / machines[0] \"west\" / stock", "baseValue", "must be a whole number of items of at least 1")]
    [InlineData("stock emptied by its levels", "coffee / machines[1] \"east\" / stock", "step", "must be a whole number that keeps the stock at 1 item")]
    [InlineData("negative rate", "coffee / machines[0] \"west\" / speed", "baseValue", "must be a number from 0")]
    [InlineData("no time at all", "coffee / machines[0] \"west\" / speed", "baseValue", "must be at least 0.1 seconds per item")]
    [InlineData("rate driven below zero", "coffee / machines[1] \"east\" / speed", "step", "must keep the seconds per item at 0.1 or more")]
    [InlineData("free machine", "coffee / machines[0] \"west\"", "price", "must be a number from 1")]
    [InlineData("worthless items", "coffee / machines[0] \"west\"", "amount", "must be a number from 0.01")]
    [InlineData("two machines of one id", "coffee / machines[1] \"west\"", "id", "\"west\" is the id of another machine")]
    [InlineData("negative coin", "collectibles", "coinAmount", "must be a number from 0.01")]
    [InlineData("no interval", "collectibles", "interval", "must be a number from 0.5")]
    [InlineData("misspelt field", "coffee / machines[0] \"west\"", "prize", "is not a field of this object")]
    public void ABrokenCoffeeOrCollectiblesSectionStopsTheStartNamingFileObjectAndField(string breakage, string objectPath, string field, string problem)
    {
        var error = ShippedLevel.ErrorAfter(Breakages[breakage]);
        Assert.Equal("level1.json", error.file);
        Assert.Equal(objectPath, error.objectPath);
        Assert.Equal(field, error.field);
        Assert.StartsWith(problem, error.problem);
    }

    [Fact]
    public void ALevelFileWithoutTheSectionsHasNoMachinesAndNoLooseMoney()
    {
        var tree = ShippedLevel.Tree();
        tree.Remove("coffee");
        tree.Remove("collectibles");
        var level = LevelFile.Parse(JsonWriter.Write(tree), "level1.json");
        // Leaving out the sections gives an empty list and a disabled flag, not null, so both can
        // be read without a check.
        Assert.Empty(level.coffee.machines);
        Assert.False(level.collectibles.enabled);
        // The control: the untouched file has both sections, so the results above come from
        // removing them.
        var shipped = LevelFile.Load();
        Assert.Equal(2, shipped.coffee.machines.Count);
        Assert.True(shipped.collectibles.enabled);
    }

    [Fact]
    public void ABoughtMachineKeepsMakingMoneyWhileThePlayerIsAwayAndCoinsLieOnTheOpenStreets()
    {
        using var f = new SceneFixture();
        var setup = SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.New });
        f.Step(3);
        var level = setup.currentLevel!;
        // Asks for inactive objects as well, so a machine that is hidden until bought would still
        // be counted.
        var machines = level.GetComponentsInChildren<CoffeeController>(true);
        Assert.Equal(2, machines.Count);
        Assert.All(machines, m => Assert.False(m.unlockable!.Unlocked));
        Assert.NotNull(CoffeeUpgradePopup.Instance);
        var spawner = level.GetComponentInChildren<CollectibleSpawner>()!;
        // At least one piece of money must lie there after only three frames, and never more than
        // the spawner's cap.
        Assert.InRange(spawner.Lying, 1, spawner.cap);
        // Only occupied spots are held to this: a spot tied to a layer may exist, but no money may
        // lie on it in a new game.
        Assert.All(spawner.spots.Where(s => !s.Free), s => Assert.Null(s.layer));

        // Relies on the components coming in the order of the file, because the pile is later
        // compared with the first machine's stock entry.
        var west = machines[0];
        // Unlocks without paying, so the balance is not touched by the purchase.
        west.unlockable!.Unlock();
        // Nobody goes near the machine in this time. The 40 seconds must cover the pile size times
        // the seconds per item; a larger stock or a slower rate in level1.json would need a longer
        // wait.
        f.StepSeconds(40f);
        var pile = west.stack!;
        Assert.Equal(pile.Size, pile.Count);
        // With no upgrade bought, the pile's size must equal the base value of the stock.
        Assert.Equal((int)setup.level.coffee.machines[0].stock.baseValue, pile.Size);
        // The earnings lie in the pile until someone collects them, so the balance stays at the
        // zero it had at the start.
        Assert.Equal(0f, setup.money.Amount);
    }
}
