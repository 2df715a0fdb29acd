using CourierTown.Game.Save;
using CourierTown.GameKit;
using IdleFramework;

namespace CourierTown.Benchmarks;

/// <summary>
/// The economy world for the save benchmarks: besides the bank, a number of saved entities, each with two
/// currencies and two upgrades (four keys per record). Background work runs on the calling thread, so one
/// measured step is one whole save.
/// </summary>
internal static class SaveRecords
{
    public static EconomyWorld World(int entityCount,
        SaveManager<SaveData>.SaveLocation location = SaveManager<SaveData>.SaveLocation.Preferences) =>
        new EconomyWorld(BenchmarkFolder.Fixture(), w =>
        {
            for (int i = 0; i < entityCount; i++)
            {
                var entity = w.Entity("entity_" + i.ToString("D4"));
                for (int c = 0; c < 2; c++)
                {
                    int index = c;
                    w.AddCurrency(entity, new CurrencyData(), "currency", "c" + index, 1234.5f + index);
                    w.AddUpgrade(entity, "upgrade", "u" + index, u =>
                    {
                        u.level = 3 + index;
                        u.basePrice = 100f;
                        u.priceIncrease = 0.15f;
                        u.increaseMethod = IncreaseMethod.Percent;
                    });
                }
            }
        }, location).Start();

    /// <summary>A world of 1000 records stored once where the location says, and the measured load: read and apply.</summary>
    public static (Action step, int unitsPerStep, string unit) Load(SaveManager<SaveData>.SaveLocation location)
    {
        var world = World(1000, location);
        world.MarkEveryEntityDirty();
        world.save.SaveData();
        world.tasks.RunActions();
        return (() =>
        {
            world.scene.MakeCurrent();
            world.save.LoadData();
        }, 1, "load");
    }
}

/// <summary>The part of a save that runs on the main thread: every record written, then the copy taken.</summary>
public sealed class SaveSnapshotBenchmark : IBenchmark
{
    public string Name => "save: main-thread snapshot (1000 entities x 4 keys)";

    public string Target => "part of <= 2 ms with the text";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = SaveRecords.World(1000);
        return (() =>
        {
            world.scene.MakeCurrent();
            world.MarkEveryEntityDirty();
            var doc = world.save.FixData(world.save.savedData);
            world.save.OnSaveData(doc);
            _ = JsonMapper.ToTree(doc);
        }, 1, "save");
    }
}

/// <summary>A whole save: records written, the copy taken, turned into text and stored.</summary>
public sealed class SaveSerialiseBenchmark : IBenchmark
{
    public string Name => "save: snapshot + serialise (1000 entities x 4 keys)";

    public string Target => "<= 2 ms";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = SaveRecords.World(1000);
        return (() =>
        {
            world.scene.MakeCurrent();
            world.MarkEveryEntityDirty();
            world.save.SaveData();
            world.tasks.RunActions();
        }, 1, "save");
    }
}

/// <summary>Reading the stored document and handing every record to its listeners.</summary>
public sealed class SaveLoadBenchmark : IBenchmark
{
    public string Name => "save: load and apply (1000 entities x 4 keys)";

    public string Target => "<= 5 ms";

    public (Action step, int unitsPerStep, string unit) Setup() => SaveRecords.Load(SaveManager<SaveData>.SaveLocation.Preferences);
}

/// <summary>The same load from the file in the data folder.</summary>
public sealed class SaveLoadFileBenchmark : IBenchmark
{
    public string Name => "save: load and apply from file (1000 x 4)";

    public string Target => "<= 5 ms";

    public (Action step, int unitsPerStep, string unit) Setup() => SaveRecords.Load(SaveManager<SaveData>.SaveLocation.PersistentDataPath);
}

/// <summary>A currency change: the value, its record, its listeners and the save's dirty marks.</summary>
public sealed class CurrencyChangeBenchmark : IBenchmark
{
    public string Name => "currency change";

    public string Target => "0 B beyond marking the save dirty";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = SaveRecords.World(10);
        float total = 0f;
        world.money.onInvalidate.AddListener(() => total += 1f);
        return (() =>
        {
            world.money.AddAmount(1f);
            world.money.TryRemoveAmount(0.5f);
        }, 2, "change");
    }
}

/// <summary>A frame of an idle economy scene: task runner, game speed, autosave waiting.</summary>
public sealed class EconomyFrameBenchmark : IBenchmark
{
    public string Name => "economy frame, nothing changing";

    public string Target => "0 B per frame";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = SaveRecords.World(100);
        return (() =>
        {
            world.scene.MakeCurrent();
            world.scene.Frame(1f / 60f);
        }, 1, "frame");
    }
}

/// <summary>The durable write of the document text (temporary file, flush to disk, rename): off the main thread.</summary>
public sealed class SaveDurableWriteBenchmark : IBenchmark
{
    public string Name => "save: durable file write (1000 x 4), background";

    public string Target => "informative: kept off the main thread";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var world = SaveRecords.World(1000);
        world.MarkEveryEntityDirty();
        string text = world.save.ToJson(world.save.savedData);
        string path = Path.Combine(world.scene.storage.dataFolder, "save_data.json");
        return (() => FileUtils.WriteAllTextAtomically(path, text), 1, "write");
    }
}
