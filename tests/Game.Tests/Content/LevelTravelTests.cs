/*
 * Plays the main scene across its towns and checks what travel, saving and presets leave behind. A
 * test makes a SceneFixture, builds the scene in it through Start or SceneSetup.Build, moves with
 * Travel and looks up unlock state by save id with Saved. Town indexes count from zero while save
 * ids count from one, so index 1 has ids starting with "level2."; the first town's ids have no
 * prefix. State changes are followed by a few frames before they are checked, and a save carries
 * over to another game through the fixture's data folder.
 */
using CourierTown.Game.Content;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Navigation;
using CourierTown.Game.Save;
using CourierTown.Game.Unlocking;

namespace CourierTown.Game.Tests.Content;

/// <summary>The three towns in the main scene: travel between them, their own records, and what opens them.</summary>
public class LevelTravelTests
{
    /// <summary>
    /// Step length in seconds, handed to both Step and StepSeconds so that these tests run at 60
    /// frames a second.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Builds the scene and runs three frames, so checks see a scene already in play. A null
    /// scenario makes the game start from the save found in the fixture's data folder, so that file
    /// must be written before this call.
    /// </summary>
    private static SceneSetup Start(SceneFixture f, string? scenario = LevelScenario.New, int levelIndex = 0)
    {
        var setup = SceneSetup.Build(f.scene, new GameOptions { scenario = scenario, levelIndex = levelIndex });
        f.Step(3, Frame);
        return setup;
    }

    /// <summary>
    /// Searches the scene's saved entities for an exact id, inactive ones included, and throws when
    /// the id is missing or its object has no UnlockableController. A wrong id therefore stops the
    /// test instead of passing as "locked". Because one town is loaded at a time, travel to a town
    /// before asking for its ids.
    /// </summary>
    private static UnlockableController Saved(Scene scene, string id)
    {
        foreach (var entity in scene.FindAll<SavedEntityImplementation>(includeInactive: true))
        {
            if (entity.id == id) return entity.GetComponent<UnlockableController>() ?? throw new InvalidOperationException($"{id} is not an unlockable");
        }
        throw new InvalidOperationException($"nothing is saved under {id}");
    }

    /// <summary>
    /// Loads the town with this zero-based index, then runs three frames before the caller looks at
    /// the scene.
    /// </summary>
    private static void Travel(SceneFixture f, SceneSetup setup, int levelIndex)
    {
        setup.levelManager.LoadLevel(levelIndex);
        f.Step(3, Frame);
    }

    [Fact]
    public void TravelRunsOneTownAtATimeAndBringsTheOneLeftBackAsItWasLeft()
    {
        using var f = new SceneFixture();
        var setup = Start(f);
        // The baseline for the return journey: zones left over from the other town, or built
        // twice, would make the later count differ.
        int zonesOfOneTown = f.scene.FindAll<UnlockController>(includeInactive: true).Count;
        // One house and one layer are changed so there is something to bring back; house.blue4 is
        // left locked as the counter-check.
        Saved(f.scene, "house.blue3").Unlock();
        Saved(f.scene, "layer.Red").Unlock();
        setup.money.SetAmount(500f);
        f.Step(3, Frame);

        Travel(f, setup, 1);
        Assert.Equal(1, setup.levelManager.CurrentLevelIndex);
        // Inactive controllers count too, so a town that was merely switched off instead of
        // removed would fail here.
        Assert.Single(f.scene.FindAll<LevelController>(includeInactive: true));
        Assert.Same(setup.levels[1], setup.level);
        // The second town's records are its own, and it starts as new; the wallet is the same.
        Assert.All(setup.currentLevel!.GetComponentsInChildren<SavedEntityImplementation>(includeInactive: true),
            e => Assert.StartsWith("level2.", e.id));
        var second = setup.levels[1];
        // A house marked open in the level file would be unlocked even in a new town, so the check
        // needs one that is not.
        var pricedHouse = second.layers[0].houses.First(h => !h.open);
        Assert.False(Saved(f.scene, LevelSaveIds.Of(1, pricedHouse.saveId)).Unlocked);
        Assert.False(Saved(f.scene, LevelSaveIds.Of(1, second.layers[1].saveId)).Unlocked);
        Assert.Equal(500f, setup.money.Amount);
        var start = Shapes.Ground(setup.levels[1].lot.playerStart);
        Assert.True(Vector3.Distance(start, setup.player.position) < 0.5f, $"the player stands at {setup.player.position}, not at the town's start");
        Assert.Equal(Shapes.Ground(setup.levels[1].lot.entranceAt), NavigationController.Instance!.warehousePos!.transform.position);

        Travel(f, setup, 0);
        Assert.Single(f.scene.FindAll<LevelController>(includeInactive: true));
        Assert.Equal(zonesOfOneTown, f.scene.FindAll<UnlockController>(includeInactive: true).Count);
        Assert.True(Saved(f.scene, "house.blue3").Unlocked);
        Assert.True(Saved(f.scene, "layer.Red").Unlocked);
        // The test never unlocks this van itself: it came with layer.Red, and must still be open
        // after the round trip.
        Assert.True(Saved(f.scene, "van.Red").Unlocked);
        Assert.False(Saved(f.scene, "house.blue4").Unlocked);
        Assert.Equal(500f, setup.money.Amount);
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void ASaveFromBeforeThereWereMoreTownsLoadsIntoTheFirstTownUnchanged()
    {
        using var f = new SceneFixture();
        // Written by hand as a build with one town wrote it: bare ids, no level manager record, no checksum.
        File.WriteAllText(Path.Combine(f.dataFolder, LevelScenario.SaveFileName),
            """{"entities":{"house.blue3":{"data":{"unlocked":true}},"layer.Red":{"data":{"unlocked":true}},"tile.6.2":{"data":{"unlocked":true}}}}""");
        // With no scenario given, the hand-written save above decides what is open.
        var setup = Start(f, scenario: null);

        Assert.Equal(0, setup.levelManager.CurrentLevelIndex);
        Assert.True(Saved(f.scene, "house.blue3").Unlocked);
        Assert.True(Saved(f.scene, "layer.Red").Unlocked);
        Assert.True(Saved(f.scene, "tile.6.2").Unlocked);
        Assert.False(Saved(f.scene, "house.blue4").Unlocked);
        var ids = setup.currentLevel!.GetComponentsInChildren<SavedEntityImplementation>(includeInactive: true).Select(e => e.id).ToList();
        // Looks for town prefixes such as "level2.": index 5 is the character right after "level".
        // The test for a dot must come before it, since it guarantees a sixth character and keeps
        // the index in range.
        Assert.DoesNotContain(ids, id => id.StartsWith("level", StringComparison.Ordinal) && id.Contains('.', StringComparison.Ordinal) && char.IsDigit(id[5]));
        // Known bare ids must be present, because the check above would also pass on an empty
        // list.
        Assert.Contains("house.blue1", ids);
        Assert.Contains("assistant0", ids);
    }

    [Fact]
    public void BuyingATownsLastLayerOpensTheNextTownOnceWithItsBannerAndTheSaveKeepsIt()
    {
        using var f = new SceneFixture();
        var setup = Start(f, LevelScenario.New);
        var opened = new List<int>();
        // Subscribed before the first unlock, so the list records an opening that comes too early
        // as well as one that comes twice.
        setup.levelManager.LevelOpened += opened.Add;
        var layers = setup.currentLevel!.layers;
        // Stops one short of the end: with three layers it unlocks 0 and 1, and the next town must
        // still be closed.
        for (int i = 0; i < layers.Count - 1; i++) layers[i].GetComponent<UnlockableController>()!.Unlock();
        f.Step(3, Frame);
        Assert.Empty(opened);
        Assert.False(setup.levelManager.GetLevelData(1).unlocked);

        layers[^1].GetComponent<UnlockableController>()!.Unlock();
        f.Step(3, Frame);
        Assert.Equal(new[] { 1 }, opened);
        Assert.True(setup.levelManager.GetLevelData(1).unlocked);
        Assert.False(setup.levelManager.GetLevelData(2).unlocked);
        // The area's banner plays first, then the town's.
        var banner = setup.ui.townOpened!;
        // The town's banner is still at scale zero here because it waits its turn; 5.5 seconds
        // later it must have grown past half size.
        Assert.Equal(Vector3.Zero, banner.content!.transform.localScale);
        f.StepSeconds(5.5f, Frame);
        Assert.True(banner.content.transform.localScale.X > 0.5f, "the \"New town open\" banner is not showing");

        // Written out as quitting writes it.
        setup.save.Flush();
        // A second fixture has its own data folder, so the new game knows just what the copied
        // files hold. The flush has to come before the copy.
        using var again = new SceneFixture();
        foreach (var file in Directory.GetFiles(f.dataFolder)) File.Copy(file, Path.Combine(again.dataFolder, Path.GetFileName(file)));
        var next = Start(again, scenario: null);
        Assert.True(next.levelManager.GetLevelData(1).unlocked);
        Assert.False(next.levelManager.GetLevelData(2).unlocked);
    }

    [Theory]
    [InlineData(LevelScenario.New, 1)]
    [InlineData(LevelScenario.AllOpen, 2)]
    [InlineData(AssistantsScenario.Name, 2)]
    public void ALaterTownsPresetStartsThereWithTheTownsBeforeItBoughtOut(string scenario, int levelIndex)
    {
        using var f = new SceneFixture();
        var setup = Start(f, scenario, levelIndex);

        Assert.Equal(levelIndex, setup.levelManager.CurrentLevelIndex);
        Assert.Same(setup.levels[levelIndex], setup.level);
        for (int i = 0; i <= levelIndex; i++) Assert.True(setup.levelManager.GetLevelData(i).unlocked, $"level {i + 1} is closed");
        string prefix = LevelSaveIds.Prefix(levelIndex);
        // The "new" scenario leaves the starting town's last layer locked, while the other two
        // presets have it open and start with no money.
        bool open = scenario != LevelScenario.New;
        var last = setup.levels[levelIndex].layers[^1];
        Assert.Equal(open, Saved(f.scene, prefix + last.saveId).Unlocked);
        // Compares both ways: the assistants preset needs all of them active, and the other
        // presets need at least one inactive.
        Assert.Equal(scenario == AssistantsScenario.Name, setup.currentLevel!.assistants.TrueForAll(a => a.sceneObject.activeSelf));
        float money = open ? 0f : setup.levels[levelIndex].economy.startingMoney;
        Assert.Equal(money, setup.money.Amount);

        // The towns before are there as bought out when the player travels back.
        Travel(f, setup, levelIndex - 1);
        var before = setup.levels[levelIndex - 1].layers[^1];
        Assert.True(Saved(f.scene, LevelSaveIds.Of(levelIndex - 1, before.saveId)).Unlocked);
        Assert.True(Saved(f.scene, LevelSaveIds.Of(levelIndex - 1, before.houses[^1].saveId)).Unlocked);
    }

    [Fact]
    public void TravellingInTheMiddleOfPlayAgainAndAgainBreaksNothingAndTheAutopilotPlaysOnInEachTown()
    {
        using var f = new SceneFixture();
        // Built directly because Start has no way to turn on autoplay.
        var setup = SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.AllOpen, autoplay = true });
        f.Step(3, Frame);
        // Odd intervals catch the player on foot, loading, driving, and packages and money in flight.
        for (int trip = 0; trip < 8; trip++)
        {
            // The waits grow from 23 to 72 seconds in steps of 7, so the journeys fall at
            // different moments of the delivery round.
            f.StepSeconds(23f + 7f * trip, Frame);
            // One minus the current index swaps 0 and 1, so the trips go back and forth between
            // the first two towns.
            Travel(f, setup, 1 - setup.levelManager.CurrentLevelIndex);
            Assert.Single(f.scene.FindAll<LevelController>(includeInactive: true));
        }
        // Counted after the last journey, so deliveries made during the earlier trips cannot hide
        // an autopilot that has stopped.
        int before = setup.stats.deliveries;
        f.StepSeconds(120f, Frame);
        Assert.True(setup.stats.deliveries > before, "the autopilot stopped delivering after the last journey");
        Assert.Equal(0, setup.stats.wrongColourDeliveries);
        // Checks the count instead of using Assert.Empty so that a failure prints the logged
        // errors in full.
        Assert.True(f.Errors().Count == 0, string.Join("\n", f.Errors()));
    }
}
