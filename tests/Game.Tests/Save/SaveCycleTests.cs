/*
 * Follows the game's state from a change in memory to the stored document and back. An
 * EconomyWorld supplies the bank entity, its money and the save manager; tests change amounts,
 * then let an autosave pass, a direct SaveData or a quit write them. The Background setting
 * decides when the writer's work runs: held until released, or on real threads, which lets a test
 * look at the moments between copying, writing and finishing. Stored text and the count of writes
 * are the main evidence.
 */
using CourierTown.Game.Save;
using IdleFramework;

namespace CourierTown.Game.Tests.Save;

public class SaveCycleTests
{
    /// <summary>
    /// Inside this class the name File means this location, so the tests write System.IO.File in
    /// full when they need the file class.
    /// </summary>
    private const SaveManager<SaveData>.SaveLocation File = SaveManager<SaveData>.SaveLocation.PersistentDataPath;

    [Fact]
    public void AFirstStartWithNothingStoredWritesNothingUntilSomethingChanges()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture).Start();
        Assert.Contains(world.scene.log, e => e.Message == "[SaveManager::LoadData] save_data");
        world.StepSeconds(5f);
        Assert.Equal(0, world.Writes);
        Assert.False(world.preferences.HasKey("save_data"));
    }

    [Fact]
    public void ABurstOfChangesIsWrittenOnceAtTheNextPass()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture).Start();
        // The changes run from 0.5 s to 1.5 s without meeting an autosave pass, and the next pass
        // falls within the second after that. Five additions of 1 therefore end up in a single
        // write of 5.0.
        world.StepSeconds(0.5f);
        for (int i = 0; i < 5; i++)
        {
            world.money.AddAmount(1f);
            world.StepSeconds(0.2f);
        }
        Assert.Equal(0, world.Writes);
        world.StepSeconds(1f);
        Assert.Equal(1, world.Writes);
        Assert.Contains("\"coins_amount\":5.0", world.StoredText());
        // Passes go on during these six seconds, but with nothing changed they must not write.
        world.StepSeconds(6f);
        Assert.Equal(1, world.Writes);
        world.money.AddAmount(1f);
        world.StepSeconds(2.1f);
        Assert.Equal(2, world.Writes);
    }

    [Fact]
    public void ASaveRequestDuringAWriteReplacesTheWaitingCopyAndOnlyTheNewestIsWrittenNext()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, location: File, background: EconomyWorld.Background.Held).Start();
        world.money.SetAmount(1f);
        // With background work held, this write of 1 stays in flight while the next two requests
        // arrive.
        world.save.SaveData();
        Assert.True(world.save.saving);

        world.money.SetAmount(2f);
        SaveManager<SaveData>.SetDirty(world.money, true);
        world.money.SetAmount(3f);
        SaveManager<SaveData>.SetDirty(world.money, true);
        // one write in flight at most: the newer copies wait, and each replaces the one before
        Assert.Equal(1, world.HeldWork);

        world.CompleteSave();
        Assert.Contains("\"coins_amount\":3.0", world.StoredText());
        // Three amounts lead to two writes: 1, which was in flight, and 3, which replaced the
        // waiting 2.
        Assert.Equal(2, world.Writes);
        Assert.False(world.save.isDirty);
    }

    [Fact]
    public void SavingClearsOnlyOnceTheDocumentIsOnDisk()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, location: File, background: EconomyWorld.Background.Held).Start();
        world.money.SetAmount(3f);
        world.save.SaveData();
        // the copy went to the writer and the write is logged; text and durable write are still to run
        Assert.Equal(1, world.Writes);
        Assert.True(world.save.saving);
        Assert.False(System.IO.File.Exists(world.savePath));
        // Releasing the background puts the file on disk, but the saving flag is cleared only by
        // the next step of the main loop. Code that waits for a save has to keep stepping.
        world.ReleaseBackground();
        Assert.True(System.IO.File.Exists(world.savePath));
        Assert.True(world.save.saving);
        world.Step();
        Assert.False(world.save.saving);
    }

    [Fact]
    public void TheTextIsMadeFromACopyTakenWhenTheSaveStarted()
    {
        using var fixture = new SceneFixture();
        SavedEntityImplementation late = null!;
        var world = new EconomyWorld(fixture, location: File, background: EconomyWorld.Background.Held).Start();
        world.money.SetAmount(10f);
        world.save.SaveData();

        // the main thread goes on while the background thread has not run yet
        world.money.SetAmount(99f);
        // The live record is changed directly as well, and a new entity is added, so a writer that
        // still shared any of this with the game would put 99, "added" or "late" into the text.
        world.bank.savedData!.SetValue("coins_amount", 99f);
        world.bank.savedData!.SetValue("added", true);
        late = world.Entity("late");
        world.save.Refresh();
        world.CompleteSave();

        // The expected text goes through the same Seal as the game's, so the comparison covers the
        // whole file, order of records and checksum included. The player entity has nothing to
        // save and still gets an empty record.
        Assert.Equal(
            SaveChecksum.Seal("{\"entities\":{\"player\":{\"data\":{}},\"bank\":{\"data\":{\"coins_amount\":10.0}}}}"),
            world.StoredText());
    }

    [Fact]
    public void ALateListenerGetsItsValuesAndItsSiblingsReloadWithoutLosingUnsavedChanges()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture);
        world.preferences.SetString("save_data", "{\"entities\":{\"bank\":{\"data\":{\"coins_amount\":5,\"late_level\":4}}}}");
        world.Start();
        world.money.SetAmount(8f);
        int moneyLoads = 0;
        // The counter is attached after Start, so the first load is not counted, only the reload
        // that the late component causes.
        world.bank.onLoadSaveState.AddListener(_ => moneyLoads++);

        var late = fixture.scene.CreateObject("late", world.bank.transform).AddComponent<UpgradeController>(u => u.prefix = "late");

        Assert.Equal(4, late.level);
        Assert.Equal(1, moneyLoads);
        // The reload must keep the unsaved 8 and not bring back the stored 5.
        Assert.Equal(8f, world.money.Amount);
    }

    [Fact]
    public void ARefreshFindsNewEntitiesGivesThemEmptyRecordsAndKeepsUnsavedValues()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture);
        world.preferences.SetString("save_data",
            "{\"entities\":{\"bank\":{\"data\":{\"coins_amount\":5}},\"level2\":{\"data\":{\"coins2_amount\":7}}}}");
        world.Start();
        world.money.SetAmount(6f);

        // a level made at run time: one entity with a stored record, one without
        CurrencyController stored = null!, fresh = null!;
        using (fixture.scene.Batch())
        {
            var level = fixture.scene.CreateObject("level");
            var known = world.Entity("level2", level.transform);
            stored = world.AddCurrency(known, new CurrencyData(), "coins2", "coins2");
            var unknown = world.Entity("level2-shop", level.transform);
            fresh = world.AddCurrency(unknown, new CurrencyData(), "coins3", "coins3", 3f);
        }
        // One call with either component is enough: the refresh also finds the other new entity,
        // which has no record yet.
        SaveManager<SaveData>.Refresh(stored);

        Assert.Equal(7f, stored.Amount);
        // Without a stored record the currency keeps the 3 it was created with, while its
        // neighbour takes the stored 7.
        Assert.Equal(3f, fresh.Amount);
        Assert.Equal(6f, world.money.Amount);
        Assert.True(world.save.savedData.entities.ContainsKey("level2-shop"));
        world.StepSeconds(2.1f);
        Assert.Contains("\"bank\":{\"data\":{\"coins_amount\":6.0}}", world.StoredText());
    }

    [Fact]
    public void NothingIsWrittenBeforeTheDocumentIsLoaded()
    {
        using var fixture = new SceneFixture();
        // the save manager starts first here: its first autosave pass comes before the idle manager loads
        var storage = fixture.scene.storage;
        storage.preferences.SetString("save_data", "{\"entities\":{\"bank\":{\"data\":{\"coins_amount\":50}}}}");
        var scene = fixture.scene;
        SaveImplementation save;
        CurrencyController money;
        using (scene.Batch())
        {
            var saver = scene.CreateObject("saver");
            // The executor runs work inline, so a write that did start could not hide in a queue.
            saver.AddComponent<TaskController>(t => t.backgroundExecutor = static w => w());
            save = saver.AddComponent<SaveImplementation>();
            var bank = scene.CreateObject("bank").AddComponent<SavedEntityImplementation>(e => e.id = "bank");
            money = scene.CreateObject("money", bank.transform).AddComponent<CurrencyController>(c => { c.currencyData = new CurrencyData(); c.prefix = "coins"; });
            scene.CreateObject("idle").AddComponent<IdleManager>(m => { m.saveImplementation = save; m.currencies.Add(money); });
        }
        // This change comes before the load. It marks the state dirty, yet SaveData has to refuse,
        // since writing now would replace the stored 50 with 1.
        money.SetAmount(1f);
        Assert.True(save.isDirty);
        save.SaveData();
        Assert.False(save.saving);
        fixture.Step(2);
        Assert.Equal(50f, money.Amount);
        // The text must be untouched to the last character. A save by the game would have written
        // 50.0, so even a rewrite of the same amount would show here.
        Assert.Equal("{\"entities\":{\"bank\":{\"data\":{\"coins_amount\":50}}}}", storage.preferences.GetString("save_data"));
    }

    [Fact]
    public void WithRealThreadsTheSaveRunsInTheBackgroundAndComesBack()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, location: File, background: EconomyWorld.Background.Threads).Start();
        var mainThread = Environment.CurrentManagedThreadId;
        int? serialisedOn = null;
        world.money.SetAmount(12.5f);
        world.save.SaveData();
        // The probe is separate work given to the same runner. It records which thread background
        // work uses, and the value is checked once the save has completed.
        world.tasks.RunOnBackground(() => serialisedOn = Environment.CurrentManagedThreadId);
        world.CompleteSave();
        Assert.NotEqual(mainThread, serialisedOn);
        Assert.Contains("\"coins_amount\":12.5", world.StoredText());
        // A relaunched world reads the document again, which proves that the stored text can be
        // loaded and not just that it contains the number.
        var next = world.Relaunch().Start();
        Assert.Equal(12.5f, next.money.Amount);
    }

    [Theory]
    [InlineData(SaveManager<SaveData>.SaveLocation.Preferences)]
    [InlineData(SaveManager<SaveData>.SaveLocation.PersistentDataPath)]
    public void QuittingWritesPendingChangesAtOnce(SaveManager<SaveData>.SaveLocation location)
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, location: location, background: EconomyWorld.Background.Threads).Start();
        world.money.SetAmount(4f);
        world.save.SaveData();
        // The value 5 arrives after the save of 4 was started. Quit has to finish that write and
        // make a second one before it returns, as no step follows.
        world.money.SetAmount(5f);
        fixture.scene.Quit();
        Assert.False(world.save.saving);
        Assert.Contains("\"coins_amount\":5.0", world.StoredText());
        Assert.Equal(2, world.Writes);
    }

    [Fact]
    public void AnUnknownLocationReadsAndWritesNothing()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, location: (SaveManager<SaveData>.SaveLocation)5).Start();
        world.money.SetAmount(4f);
        world.StepSeconds(2.1f);
        // The attempt still counts as one write and completes, so an unknown location cannot leave
        // the manager stuck in saving.
        Assert.Equal(1, world.Writes);
        Assert.False(world.save.saving);
        Assert.Empty(Directory.GetFiles(fixture.dataFolder));
        Assert.False(world.preferences.HasKey("save_data"));
    }

    [Fact]
    public void ComponentsWithoutAnEntityAboveAreSilentlyNotSaved()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture).Start();
        // The object has no parent, so no entity is found above it, and changing its amount must
        // not mark the document dirty.
        var loose = fixture.scene.CreateObject("loose").AddComponent<CurrencyController>(c => c.currencyData = new CurrencyData());
        loose.SetAmount(3f);
        SaveManager<SaveData>.Refresh(loose);
        SaveManager<SaveData>.AddListener(null);
        SaveManager<SaveData>.SetDirty(null, true);
        Assert.False(world.save.isDirty);
        // Null and empty input have fixed answers: no document becomes "{}", and empty text
        // becomes null.
        Assert.Equal("{}", world.save.ToJson(null));
        Assert.Null(world.save.FromJson(""));
    }
}
