/*
 * Builds the main scene from different GameOptions and checks the state it starts in, the player's
 * steering, the failure on bad level files and the summary figures. Tests of play go through
 * Start, which finishes the tutorial and runs a few frames. Tests of bad files go through Build,
 * which can have the levels read beforehand, and expect an exception with an exact message and a
 * scene still empty. The bad files are altered copies in the fixture's data folder, so the level
 * files themselves stay untouched.
 */
using CourierTown.Game.Content;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Save;
using CourierTown.Game.Tiles;
using CourierTown.Game.Unlocking;

namespace CourierTown.Game.Tests.Content;

/// <summary>The main scene: what a new game and the all-open preset start with, steering, and a level file that stops the start.</summary>
public sealed class SceneSetupTests
{
    /// <summary>
    /// Passes the setup through Tutorial.Finished before the first frame, so the tutorial does not
    /// shape what these tests see. The frames use the fixture's default step length.
    /// </summary>
    private static SceneSetup Start(SceneFixture f, string? scenario = LevelScenario.New, int frames = 3)
    {
        var setup = Onboarding.Tutorial.Finished(SceneSetup.Build(f.scene, new GameOptions { scenario = scenario }));
        f.Step(frames);
        return setup;
    }

    [Fact]
    public void NewGameOpensTheFirstLayerWithItsShelfVanAndTwoHousesAndKeepsTheRestLocked()
    {
        using var f = new SceneFixture();
        var setup = Start(f);
        var level = setup.currentLevel!;
        Assert.NotNull(level);
        Assert.Equal(GameManager.GameMode.game, GameManager.Instance!.gameMode);
        Assert.Equal(SaveManager<SaveData>.SaveLocation.PersistentDataPath, setup.save.saveLocation);
        Assert.Equal(0, level.levelsIndex);
        // There are four shelves and four vans but three entries in level.layers. The colour that
        // is open from the start has a shelf and a van but no layer to buy, which is why
        // levelsIndex runs from 0 here to 3 when all is open.
        Assert.Equal(new[] { true, false, false, false }, level.shelfs.ConvertAll(s => s.GetComponent<UnlockableController>()!.Unlocked));
        Assert.Equal(new[] { true, false, false, false }, level.vehicles.ConvertAll(v => v.GetComponent<UnlockableController>()!.Unlocked));
        Assert.Equal(3, level.layers.Count);
        Assert.All(level.layers, l => Assert.Equal("Layer", l.tag));
        Assert.Equal(16, level.displays.Count);
        // The colour lists hold open houses, while displays holds all 16 whether open or locked;
        // hence two blue names and an empty red list.
        Assert.Equal(new[] { "House blue1", "House blue2" }, level.blueDisplays.ConvertAll(h => h.name));
        Assert.Empty(level.redDisplays);
        Assert.Contains(level.ingredients, i => i.sceneObject == level.shelfs[0]);
        Assert.Equal(0f, setup.money.Amount);
        // The locked layers' streets are closed by barriers.
        Assert.Equal(3, f.scene.FindAll<PlayerBarriers>().Count(b => b.name == "Barrier"));
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void CustomersComeOutAtTheOpenHousesAndWaitAtTheKerb()
    {
        using var f = new SceneFixture();
        var setup = Start(f);
        // Customers appear about five seconds into the level, which leaves some four seconds for
        // the walk to the kerb.
        f.StepSeconds(9f);
        var level = setup.currentLevel!;
        foreach (var house in level.displays)
        {
            // Both outcomes are checked: an open house must have its customer waiting, and a
            // locked one must have none at all.
            if (house.Unlocked)
            {
                Assert.NotNull(house.customer);
                Assert.True(house.customer!.isOnDeliveryPos, $"the customer of {house.name} should wait at the kerb");
            }
            else Assert.Null(house.customer);
        }
    }

    [Fact]
    public void AllOpenPresetOpensEveryLayerHouseAndTileWithNoMoney()
    {
        using var f = new SceneFixture();
        var setup = Start(f, LevelScenario.AllOpen);
        var level = setup.currentLevel!;
        // Three layers bought on top of the one open from the start, against 0 in a new game.
        Assert.Equal(3, level.levelsIndex);
        Assert.All(level.displays, h => Assert.True(h.Unlocked));
        // Inactive tiles are included, so a tile left locked and hidden cannot slip past the
        // check.
        Assert.All(f.scene.FindAll<TileController>(includeInactive: true), t => Assert.True(t.Unlocked));
        Assert.All(level.vehicles, v => Assert.True(v.GetComponent<UnlockableController>()!.Unlocked));
        Assert.Equal(4, level.ingredients.Count);
        Assert.Equal(0f, setup.money.Amount);
        Assert.DoesNotContain(f.scene.FindAll<PlayerBarriers>(), b => b.name == "Barrier");
    }

    [Fact]
    public void TheKeysWalkThePlayerAndTheCameraFollows()
    {
        using var f = new SceneFixture();
        var setup = Start(f);
        var start = setup.player.position;
        var cameraStart = f.scene.cameras.current.position;
        // The key stays down until the fixture is disposed, so the player walks for the whole
        // second that follows.
        f.input.SetKey(Key.D, true);
        f.StepSeconds(1f);
        var moved = setup.player.position - start;
        Assert.True(moved.X > 3f, $"D walks the player to the right, got {moved}");
        // Compared to one decimal place, which allows a tiny sideways drift but no real movement
        // along Z.
        Assert.Equal(0f, moved.Z, 1);
        // The camera's bound is lower than the player's 3, so it may trail behind as long as it
        // follows.
        Assert.True(f.scene.cameras.current.position.X - cameraStart.X > 2f);
    }

    // The files are read where the scene is built, or ahead on pool threads while it is made: the same either way.
    private static SceneSetup Build(SceneFixture f, GameOptions options, bool ahead) =>
        SceneSetup.Build(f.scene, options, ahead ? SceneSetup.ReadLevels(options) : null);

    /// <summary>
    /// Runs with the file read inside the scene build and read beforehand. In both cases the read
    /// happens inside the lambda given to Assert.Throws, so the exception is caught wherever it
    /// surfaces.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABrokenLevelFileStopsTheStartWithItsMessage(bool ahead)
    {
        using var f = new SceneFixture();
        string path = Path.Combine(f.dataFolder, "level1.json");
        // Changes one value in a copy of the real level. The text must match exactly, spaces
        // included: if the level's vanCapacity or its layout changes, nothing is replaced, no
        // exception comes and the test fails.
        File.WriteAllText(path, File.ReadAllText(Path.Combine(LevelFile.Folder, LevelFile.Level1)).Replace("\"vanCapacity\": 3", "\"vanCapacity\": 0"));
        var error = Assert.Throws<LevelFormatException>(() => Build(f, new GameOptions { levelFile = path }, ahead));
        // The message gives the bare file name although the option holds a full path.
        Assert.Equal("level1.json: layers[0] \"Blue\": field \"vanCapacity\" must be a whole number from 1 to 50, found 0", error.Message);
        // The error has to come before any object is made, so a failed start leaves no half-built
        // scene.
        Assert.Equal(0, f.scene.objectCount);
    }

    /// <summary>
    /// The numbers index laterLevelFiles, not the towns: 0 is level2.json and 1 is level3.json.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, "level2.json", false)]
    [InlineData(new[] { 1 }, "level3.json", false)]
    [InlineData(new[] { 0 }, "level2.json", true)]
    [InlineData(new[] { 1 }, "level3.json", true)]
    // With two broken files the first in order is the one reported, however the reads finish.
    [InlineData(new[] { 0, 1 }, "level2.json", false)]
    [InlineData(new[] { 0, 1 }, "level2.json", true)]
    public void ABrokenLaterLevelFileStopsTheStartWithItsMessageToo(int[] broken, string name, bool ahead)
    {
        using var f = new SceneFixture();
        var options = new GameOptions();
        foreach (int later in broken)
        {
            string file = options.laterLevelFiles[later];
            string path = Path.Combine(f.dataFolder, file);
            string text = File.ReadAllText(Path.Combine(LevelFile.Folder, file));
            // The pattern accepts any spacing and any number, so it works on both later files even
            // if their capacities differ.
            File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(text, "\"playerCapacity\"\\s*:\\s*\\d+", "\"playerCapacity\": 0"));
            // Points this entry at the broken copy; entries not listed in the case keep their
            // normal file.
            options.laterLevelFiles[later] = path;
        }
        var error = Assert.Throws<LevelFormatException>(() => Build(f, options, ahead));
        Assert.Equal($"{name}: economy: field \"playerCapacity\" must be a whole number from 1 to 100, found 0", error.Message);
        Assert.Equal(0, f.scene.objectCount);
    }

    [Fact]
    public void TheSummaryCountsAreJsonMembersOfTheGamesOwnFigures()
    {
        using var f = new SceneFixture();
        var setup = SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.New, autoplay = true });
        f.StepSeconds(40f);
        // AppendJson writes members without the surrounding braces, so the test adds them to get a
        // document the reader can parse.
        var text = new System.Text.StringBuilder("{");
        setup.stats.AppendJson(text);
        var summary = (OrderedDictionary<string, object?>)JsonReader.Parse(text.Append('}').ToString())!;
        // The list is compared in order, so adding, renaming or moving a member of the summary
        // means changing it here too.
        Assert.Equal(new[] { "deliveries", "deliveriesByColour", "moneyEarned", "moneySpent", "money", "unlocks", "assistantDeliveries",
            "longestAssistantIdleSeconds", "onboardingStep", "onboardingSteps", "onboardingDoneSeconds", "coffeeMoney", "collectibles", "ovenProducts",
            "level", "levelsOpen" }, summary.Keys);
        // The reader returns whole numbers as long, so the int counter is cast to compare equal.
        Assert.Equal((long)setup.stats.deliveries, summary["deliveries"]);
        Assert.True(setup.stats.deliveries >= 1, "a new game delivers within its first 40 seconds");
        var byColour = (OrderedDictionary<string, object?>)summary["deliveriesByColour"]!;
        Assert.Equal(new[] { "Blue", "Red", "Yellow", "Green" }, byColour.Keys);
        // Blue is the sole colour open in a new game, so its count must equal the total.
        Assert.Equal((long)setup.stats.deliveries, byColour["Blue"]);
        // The summary numbers towns from one, so the town with index 0 is reported as 1.
        Assert.Equal(1L, summary["level"]);
        Assert.Equal(1L, summary["levelsOpen"]);
    }
}
