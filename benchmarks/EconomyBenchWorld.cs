/*
 * Sets up a scene with managers and saved entities on top of a private temporary folder, for
 * measuring saves. The constructor builds everything in one batch and runs one frame. A benchmark
 * then changes money or calls MarkEveryEntityDirty to give the next save something to write, and
 * runs the scene on.
 */
using CourierTown.Game.Save;
using IdleFramework;

namespace CourierTown.Benchmarks;

/// <summary>
/// An economy scene for the save benchmarks: the managers and a number of saved entities, each with two
/// currencies and two upgrades (four keys per record). Background work runs on the calling thread, so
/// one measured step is one whole save.
/// </summary>
internal sealed class EconomyBenchWorld
{
    public readonly Scene scene;
    public readonly SaveImplementation save;
    public readonly TaskController tasks;
    public readonly IdleManager idle;
    public readonly CurrencyController money;

    /// <summary>
    /// Expects at least one entity, because money is taken from the currencies that the entity loop
    /// adds.
    /// </summary>
    public EconomyBenchWorld(int entityCount, SaveManager<SaveData>.SaveLocation location = SaveManager<SaveData>.SaveLocation.Preferences)
    {
        var folder = Path.Combine(Path.GetTempPath(), "courier-town-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Removes the folder when the process ends; an IOException, such as from a file still
        // open, is swallowed so that cleanup can't fail the run.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        };
        scene = new Scene { storage = new StorageContext(folder, new Preferences()) };
        using (scene.Batch())
        {
            var managers = scene.CreateObject("managers");
            managers.AddComponent<SavedEntityImplementation>(e => e.id = "player");
            // Runs the work before returning, on the caller's thread. Otherwise its time could
            // fall outside the measured step, and its allocations would escape the runner's
            // per-thread count.
            tasks = managers.AddComponent<TaskController>(t => t.backgroundExecutor = static work => work());
            save = managers.AddComponent<SaveImplementation>(s => s.saveLocation = location);
            idle = managers.AddComponent<IdleManager>(m => m.saveImplementation = save);
            for (int i = 0; i < entityCount; i++)
            {
                // Pads the number to four digits, so entity 7 becomes entity_0007 and ids keep the
                // same length up to 9999.
                var entity = scene.CreateObject("entity" + i).AddComponent<SavedEntityImplementation>(e => e.id = "entity_" + i.ToString("D4"));
                for (int c = 0; c < 2; c++)
                {
                    // A copy per pass, so each callback keeps its own number: c0 and u0 in the
                    // first pass, c1 and u1 in the second. The differing prefixes tell an entity's
                    // two currencies and two upgrades apart.
                    int index = c;
                    var currency = scene.CreateObject("currency", entity.transform).AddComponent<CurrencyController>(x =>
                    {
                        x.currencyData = new CurrencyData();
                        x.prefix = "c" + index;
                        x.amount = 1234.5f + index;
                    });
                    idle.currencies.Add(currency);
                    scene.CreateObject("upgrade", entity.transform).AddComponent<UpgradeController>(u =>
                    {
                        u.prefix = "u" + index;
                        u.level = 3 + index;
                        u.basePrice = 100f;
                        u.priceIncrease = 0.15f;
                        u.increaseMethod = IncreaseMethod.Percent;
                    });
                }
            }
        }
        // The first currency of entity 0, which starts at 1234.5.
        money = idle.currencies[0];
        scene.Frame(1f / 60f);
    }

    /// <summary>
    /// Prepares the largest save, with all entities changed. It flags the entities one by one and
    /// then the save manager itself; call it before each step that should write them all.
    /// </summary>
    public void MarkEveryEntityDirty()
    {
        var entities = save.entities;
        for (int i = 0; i < entities.Length; i++) entities[i].SetDirty(true);
        save.isDirty = true;
    }
}
