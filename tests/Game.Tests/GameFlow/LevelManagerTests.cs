/*
 * Checks how the level manager builds, switches and saves levels, by running it inside a small
 * economy world with real storage. Game sets up the manager, its container and numbered level
 * templates; nothing is built until Start, which loads the saved state and the chosen level. A
 * restart is played by making a second Game on the same storage, so only what a completed save
 * wrote can reach it. LoadLevel begins a save of its own, which a test finishes with CompleteSave,
 * while other changes go through Game.Save. Some tests skip storage and hand LoadSavedState a
 * record made by hand.
 */
using CourierTown.Game.GameFlow;
using CourierTown.Game.Save;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.Tests.GameFlow;

/// <summary>The level manager: which level is built, the open levels, and its saved keys through the real save system.</summary>
public class LevelManagerTests
{
    /// <summary>
    /// A game with three level templates and the level manager on a saved entity of its own. Each level
    /// holds a house whose unlockable is saved, so a created level shows that saved state was applied to it.
    /// </summary>
    private sealed class Game
    {
        public readonly EconomyWorld economy;
        public LevelManager manager = null!;
        public SceneObject container = null!;
        /// <summary>For each level built: the index in the manager's saved record and whether a save was under way.</summary>
        public readonly List<(int index, bool saving)> savedWhenBuilt = new();

        public Game(StorageContext storage, int levelCount = 3)
        {
            // The callback runs inside the EconomyWorld constructor, before the economy field is
            // assigned, so the setup here works through w.
            economy = new EconomyWorld(storage, w =>
            {
                container = w.scene.CreateObject("levels");
                // The container's first child stands in until the chosen level is built.
                w.scene.CreateObject("placeholder", container.transform);
                var o = w.scene.CreateObject("level manager");
                o.AddComponent<SavedEntityImplementation>(e => e.id = "levels");
                manager = o.AddComponent<LevelManager>(m =>
                {
                    m.levelContainer = container;
                    for (int i = 0; i < levelCount; i++) m.levels.Add(LevelTemplate(i));
                });
            });
        }

        public Scene scene => economy.scene;

        /// <summary>
        /// Needs a "levels" record in the saved data, so read it after a save has taken the
        /// manager's state.
        /// </summary>
        public SavedEntityData Record => economy.save.savedData.entities["levels"];

        private Template<LevelController> LevelTemplate(int index) => new("level" + index, s =>
        {
            // The template body runs when a level is built, by which time economy is assigned.
            // Reading it while the templates are being created would find null.
            var save = economy.save;
            // The value -1 stands for no record or no saved index, which keeps it apart from a
            // saved level 0.
            int saved = save.savedData.entities.TryGetValue("levels", out var record) ? record.GetValue("current_level_index", -1) : -1;
            savedWhenBuilt.Add((saved, save.saving));
            var root = s.CreateObject("level" + index);
            var house = s.CreateObject("house", root.transform);
            // Each level's house has an id of its own, so unlocking the house of level 2 cannot
            // show up in level 0.
            house.AddComponent<SavedEntityImplementation>(e => e.id = "level" + index + "-house");
            house.AddComponent<UnlockableController>();
            root.AddComponent<LevelController>();
            return root;
        });

        public UnlockableController HouseOf(LevelController level) => level.GetComponentInChildren<UnlockableController>()!;

        public Game Start()
        {
            economy.Start();
            return this;
        }

        /// <summary>
        /// SaveData only begins the save and CompleteSave finishes it. Without the last call a
        /// second Game on the same storage could start before the data is there.
        /// </summary>
        public void Save()
        {
            economy.Step();
            economy.save.SaveData();
            economy.CompleteSave();
        }
    }

    /// <summary>
    /// Before Start the index already reads 0 while no level exists, so an index alone does not
    /// mean that a level can be used. Starting also opens record 0 and switches off the
    /// placeholder, the container's first child.
    /// </summary>
    [Fact]
    public void AFirstStartBuildsLevelZeroAndOpensIt()
    {
        using var fixture = new SceneFixture();
        var game = new Game(fixture.scene.storage);
        Assert.Equal(0, game.manager.CurrentLevelIndex);
        Assert.Null(game.manager.CurrentLevel);
        game.Start();

        var level = game.manager.CurrentLevel!;
        Assert.Equal("level0", level.name);
        Assert.Same(game.container.transform, level.transform.parent);
        Assert.Single(game.manager.playedLevels);
        Assert.True(game.manager.GetCurrentLevelData().unlocked);
        Assert.False(game.manager.LoadingLevel);
        Assert.False(game.container.transform.GetChild(0).sceneObject.activeSelf);
    }

    [Fact]
    public void TheChosenLevelAndTheOpenLevelsComeBackAfterARestart()
    {
        using var fixture = new SceneFixture();
        var game = new Game(fixture.scene.storage).Start();
        // Asking for record 2 creates records 0 to 2, with 1 and 2 closed. Opening record 1 then
        // gives the saved list both an open and a closed entry beyond level 0.
        game.manager.GetLevelData(2);
        game.manager.GetLevelData(1).unlocked = true;

        game.manager.LoadLevel(1);
        // The choice was in the document, and its save under way, before the level was built.
        Assert.Equal((1, true), game.savedWhenBuilt[^1]);
        Assert.Equal("level1", game.manager.CurrentLevel!.name);
        game.economy.CompleteSave();
        Assert.Equal(1, game.Record.GetValue("current_level_index", -1));
        // This key still holds 0 after the switch to level 1, so it does not simply mirror
        // current_level_index.
        Assert.Equal(0, game.Record.GetValue("played_level_index", -1));
        Assert.Equal("[{\"unlocked\":true},{\"unlocked\":true},{\"unlocked\":false}]", game.Record.GetValue("played_levels", ""));

        var next = new Game(fixture.scene.storage).Start();
        Assert.Equal(1, next.manager.CurrentLevelIndex);
        Assert.Equal("level1", next.manager.CurrentLevel!.name);
        Assert.Equal(new[] { true, true, false }, next.manager.playedLevels.Select(l => l.unlocked));
        // A single level shows that the restart went straight to level 1 and left no level 0
        // beside it.
        Assert.Single(next.scene.FindAll<LevelController>());
    }

    /// <summary>
    /// The handlers are attached before Start so that the first load is heard too; it raises no
    /// leaving event, as there is no level to leave. LevelLeaving has to come before the old level
    /// is destroyed, so listeners can still read it. By the time LevelLoaded is raised,
    /// CurrentLevel is the new level and LoadingLevel is false, so a listener can rely on both.
    /// </summary>
    [Fact]
    public void ASwitchTellsOfTheLevelLeftWhileItStandsThenOfTheLevelMadeCurrent()
    {
        using var fixture = new SceneFixture();
        var game = new Game(fixture.scene.storage);
        var heard = new List<string>();
        game.manager.LevelLeaving += level => heard.Add($"leaving {level.name} destroyed={level.isDestroyed}");
        game.manager.LevelLoaded += index => heard.Add($"loaded {index} {game.manager.CurrentLevel!.name} loading={game.manager.LoadingLevel}");
        game.Start();
        game.manager.LoadLevel(2);

        Assert.Equal(new[] { "loaded 0 level0 loading=False", "leaving level0 destroyed=False", "loaded 2 level2 loading=False" }, heard);
        // No frame has been stepped since the switch, and inactive objects count as well: the old
        // level has to be gone by the time LoadLevel returns.
        Assert.Single(game.scene.FindAll<LevelController>(includeInactive: true));
    }

    /// <summary>
    /// With three templates the valid indexes are 0 to 2, so 3 is the first one past the end and 7
    /// lies well beyond it.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void ALoadThatFindsNoLevelEndsWithAnErrorAndLaterLoadsStillWork(int missing)
    {
        using var fixture = new SceneFixture();
        var game = new Game(fixture.scene.storage).Start();
        // Moves off level 0 first, so that keeping the running level can be told from falling back
        // to the default.
        game.manager.LoadLevel(1);
        var running = game.manager.CurrentLevel!;

        game.manager.LoadLevel(missing);
        // The flag has to be cleared on failure too: while it is set, LoadSavedState changes
        // nothing.
        Assert.False(game.manager.LoadingLevel);
        Assert.Contains(game.scene.log, e => e.Level == LogLevel.Error && e.Message.Contains($"there is no level {missing}", StringComparison.Ordinal));
        Assert.Same(running, game.manager.CurrentLevel);
        Assert.False(running.isDestroyed);
        Assert.Equal(1, game.manager.CurrentLevelIndex);

        // Saved state is applied again, and the next load builds its level.
        game.Save();
        Assert.Equal(1, game.Record.GetValue("current_level_index", -1));
        game.manager.LoadLevel(2);
        Assert.Equal("level2", game.manager.CurrentLevel!.name);
        Assert.Single(game.scene.FindAll<LevelController>(includeInactive: true));
    }

    /// <summary>
    /// The house is checked right after Start, with no frame stepped in between, so the saved state
    /// has to be applied as part of building the level. Level 0 then shows its own house still
    /// closed, and the earlier level is destroyed.
    /// </summary>
    [Fact]
    public void ACreatedLevelTakesItsSavedStateAtOnce()
    {
        using var fixture = new SceneFixture();
        var game = new Game(fixture.scene.storage).Start();
        game.manager.LoadLevel(2);
        game.HouseOf(game.manager.CurrentLevel!).Unlock();
        game.Save();

        var next = new Game(fixture.scene.storage).Start();
        var level = next.manager.CurrentLevel!;
        Assert.Equal("level2", level.name);
        Assert.True(next.HouseOf(level).Unlocked);
        next.manager.LoadLevel(0);
        Assert.False(next.HouseOf(next.manager.CurrentLevel!).Unlocked);
        Assert.True(level.sceneObject.isDestroyed);
    }

    [Fact]
    public void ALevelBuiltWhileTheFirstSaveLoadsKeepsTheStartingGrantAndTheManagersRecord()
    {
        using var fixture = new SceneFixture();
        CurrencyController gems = null!;
        var gemsData = new CurrencyData { id = "gems", title = "Gems" };

        // Each launch makes a new world on the same storage and points gems at the new wallet, so
        // a later check of gems reads the latest launch.
        EconomyWorld Launch() => new(fixture.scene.storage, w =>
        {
            var container = w.scene.CreateObject("levels");
            var o = w.scene.CreateObject("level manager");
            o.AddComponent<SavedEntityImplementation>(e => e.id = "levels");
            o.AddComponent<LevelManager>(m =>
            {
                m.levelContainer = container;
                m.levels.Add(new Template<LevelController>("level0", s => s.CreateObject("level0").AddComponent<LevelController>().sceneObject));
            });
            // Saved after the manager, so its level is built before this entity's record is handed out.
            gems = w.AddCurrency(w.Entity("wallet"), gemsData, "gems", "gems");
            w.scene.CreateObject("game").AddComponent<GameManager>(g => g.startingCurrencies.Add(new Amount { currencyData = gemsData, amount = 50f }));
        });

        var first = Launch().Start();
        // The grant of 50 has to survive a level being built in the middle of loading. After the
        // second launch the amount must be 50 again: 0 would mean the grant was lost, and 100 that
        // it was paid twice.
        Assert.Equal(50f, gems.Amount);
        LevelManager.Instance!.LoadLevel(0);
        first.StepSeconds(2.1f);
        first.CompleteSave();
        Assert.Equal(0, first.save.savedData.entities["levels"].GetValue("current_level_index", -1));

        Launch().Start();
        Assert.Equal(50f, gems.Amount);
    }

    [Fact]
    public void ASavedIndexPastTheLevelsLoadsTheLastLevelThereIs()
    {
        using var fixture = new SceneFixture();
        var game = new Game(fixture.scene.storage).Start();
        // Leaves index 1 in the save, which is valid for three levels but one too many for the
        // single level built next.
        game.manager.LoadLevel(1);
        game.economy.CompleteSave();

        // a build with fewer levels reads the save: the index is held to the levels it has
        var shorter = new Game(fixture.scene.storage, levelCount: 1).Start();
        Assert.Equal(0, shorter.manager.CurrentLevelIndex);
        Assert.Equal("level0", shorter.manager.CurrentLevel!.name);
        Assert.False(shorter.manager.LoadingLevel);
        Assert.DoesNotContain(shorter.economy.Errors(), e => e.Contains("there is no level"));
    }

    [Fact]
    public void ALoadThatArrivesWhileALevelIsBeingBuiltChangesNothing()
    {
        using var fixture = new SceneFixture();
        var game = new Game(fixture.scene.storage).Start();
        var record = new SavedEntityData();
        record.SetValue("current_level_index", 2);
        record.SetValue("played_levels", "[{\"unlocked\":true},{\"unlocked\":true}]");
        // Sets the flag by hand to stand for a build in progress. The record differs from the
        // running game in both index and list, so applying either one would show in the checks
        // below.
        game.manager.loadingLevel = true;

        game.manager.LoadSavedState(record);

        Assert.Equal(0, game.manager.CurrentLevelIndex);
        Assert.Single(game.manager.playedLevels);
        Assert.Single(game.scene.FindAll<LevelController>());
    }

    /// <summary>
    /// The empty row leaves the key out altogether, and both it and the empty list end with one
    /// record, made for level 0. In the third row level 0 is saved closed and is opened all the
    /// same. In the last row a missing "unlocked" reads as closed and an unknown key is ignored.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("[]", 1)]
    [InlineData("[{\"unlocked\":false},{\"unlocked\":true}]", 2)]
    [InlineData("[{},{\"other\":1}]", 2)]
    public void LevelZeroIsOpenedAtEveryLoadAndTheOthersStayAsSaved(string playedLevels, int records)
    {
        using var fixture = new SceneFixture();
        var game = new Game(fixture.scene.storage).Start();
        var record = new SavedEntityData();
        if (playedLevels.Length > 0) record.SetValue("played_levels", playedLevels);

        game.manager.LoadSavedState(record);

        Assert.Equal(records, game.manager.playedLevels.Count);
        Assert.True(game.manager.playedLevels[0].unlocked);
        // In the two-record rows the text "true" can only come from the second record, so finding
        // it gives the state expected there.
        if (records == 2) Assert.Equal(playedLevels.Contains("true"), game.manager.playedLevels[1].unlocked);
    }

    /// <summary>
    /// The rows are an object in place of a list, a number in place of true or false, text cut off
    /// midway, and list entries that are not objects. In each case the whole list is refused; no
    /// part of it is taken over.
    /// </summary>
    [Theory]
    [InlineData("{\"unlocked\":true}")]
    [InlineData("[{\"unlocked\":1}]")]
    [InlineData("[{\"unlocked\":tru")]
    [InlineData("[null,5]")]
    public void ADamagedListOfLevelsIsReportedAndTheOpenLevelsAreKept(string damaged)
    {
        using var fixture = new SceneFixture();
        var game = new Game(fixture.scene.storage).Start();
        // Opens a second record, so that keeping the list differs from starting over with level 0
        // alone.
        game.manager.GetLevelData(1).unlocked = true;
        var record = new SavedEntityData();
        record.SetValue("played_levels", damaged);

        game.manager.LoadSavedState(record);

        Assert.Contains(game.economy.Errors(), e => e.Contains("\"played_levels\" could not be read"));
        // If the list had been dropped, GetLevelData would make record 1 anew, but closed, so
        // finding it open proves that it was kept.
        Assert.True(game.manager.GetLevelData(1).unlocked);
        Assert.Equal(2, game.manager.playedLevels.Count);
    }

    [Fact]
    public void RecordsAreMadeClosedOnDemand()
    {
        using var fixture = new SceneFixture();
        var game = new Game(fixture.scene.storage).Start();
        game.manager.GetLevelData(1);
        // Records 2 and 3 are filled in on the way, which gives five in total. The index may go
        // past the three levels there are; only a negative one throws.
        var fourth = game.manager.GetLevelData(4);
        Assert.Equal(5, game.manager.playedLevels.Count);
        Assert.Same(game.manager.playedLevels[4], fourth);
        Assert.All(game.manager.playedLevels.Skip(1), l => Assert.False(l.unlocked));
        Assert.True(fourth.Unlockable());
        Assert.Throws<ArgumentOutOfRangeException>(() => game.manager.GetLevelData(-1));
    }
}
