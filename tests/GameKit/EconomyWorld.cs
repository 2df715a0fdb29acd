using CourierTown.Game.Save;
using IdleFramework;

namespace CourierTown.GameKit;

/// <summary>
/// A scene with the economy in place: a managers object with the save manager, its task runner and the
/// idle manager, and a saved entity "bank" holding the money (id "money", prefix "coins"). More parts are
/// added by the configure callback, inside one batch so that everything is created together, as a level
/// is. Relaunch builds the same world again on the same storage: the next start of the game. The save
/// manager's wall clock moves with the frames, as if the game ran in real time.
/// </summary>
public sealed class EconomyWorld
{
    /// <summary>How the save manager's background work runs in a world.</summary>
    public enum Background
    {
        /// <summary>At once on the calling thread: the whole save completes within the next frame.</summary>
        Inline,
        /// <summary>Held until <see cref="ReleaseBackground"/>: a test decides when the thread "runs".</summary>
        Held,
        /// <summary>Real threads, as the game runs; tests wait for them, never sleep.</summary>
        Threads,
    }

    private readonly Action<EconomyWorld>? configure;
    private readonly List<Action> held = new();

    public EconomyWorld(StorageContext storage, Action<EconomyWorld>? configure = null,
        SaveManager<SaveData>.SaveLocation location = SaveManager<SaveData>.SaveLocation.Preferences,
        Background background = Background.Inline, Scene? scene = null)
    {
        this.configure = configure;
        this.location = location;
        this.background = background;
        var world = scene ?? new Scene();
        world.exceptionPolicy = ExceptionPolicy.Rethrow;
        world.storage = storage;
        world.MakeCurrent();
        this.scene = world;
        using (world.Batch())
        {
            managers = world.CreateObject("managers");
            managers.AddComponent<SavedEntityImplementation>(e => e.id = "player");
            tasks = managers.AddComponent<TaskController>(t => t.backgroundExecutor = background switch
            {
                Background.Inline => static work => work(),
                Background.Held => work => { lock (held) held.Add(work); }
                ,
                _ => null,
            });
            save = managers.AddComponent<SaveImplementation>(s =>
            {
                s.saveLocation = location;
                s.clock = clock;
            });
            idle = managers.AddComponent<IdleManager>(m => m.saveImplementation = save);
            bank = Entity("bank");
            moneyData = new CurrencyData { id = "money", title = "Money" };
            money = AddCurrency(bank, moneyData, "money", "coins");
            configure?.Invoke(this);
        }
    }

    /// <summary>A world on the fixture's own scene and storage.</summary>
    public EconomyWorld(SceneFixture fixture, Action<EconomyWorld>? configure = null,
        SaveManager<SaveData>.SaveLocation location = SaveManager<SaveData>.SaveLocation.Preferences,
        Background background = Background.Inline)
        : this(fixture.scene.storage, configure, location, background, fixture.scene)
    {
    }

    public Scene scene { get; }
    public SaveManager<SaveData>.SaveLocation location { get; }
    public Background background { get; }
    public SceneObject managers { get; }
    public TaskController tasks { get; }
    public SaveImplementation save { get; }
    public IdleManager idle { get; }
    public SavedEntityImplementation bank { get; }
    public CurrencyData moneyData { get; }
    public CurrencyController money { get; }

    /// <summary>The wall clock the save manager paces its writes by; each frame moves it by the frame's dt.</summary>
    public ManualClock clock { get; } = new();

    /// <summary>Wall seconds per simulated second while stepping: 1 is real time, 0.001 a thousandfold fast-forward.</summary>
    public double wallPerGameSecond { get; set; } = 1.0;

    public Preferences preferences => scene.storage.preferences;

    public string savePath => Path.Combine(scene.storage.dataFolder, "save_data.json");

    /// <summary>A saved entity on its own object (under a parent when given).</summary>
    public SavedEntityImplementation Entity(string id, Transform? parent = null) =>
        scene.CreateObject(id, parent).AddComponent<SavedEntityImplementation>(e => e.id = id);

    /// <summary>A currency below an entity, listed with the idle manager.</summary>
    public CurrencyController AddCurrency(Component entity, CurrencyData data, string id, string? prefix, float amount = -1f)
    {
        var currency = scene.CreateObject(id, entity.transform).AddComponent<CurrencyController>(c =>
        {
            c.id = id;
            c.prefix = prefix;
            c.currencyData = data;
            c.amount = amount;
        });
        idle.currencies.Add(currency);
        return currency;
    }

    /// <summary>An upgrade below an entity, listed with the idle manager.</summary>
    public UpgradeController AddUpgrade(Component entity, string id, string? prefix, Action<UpgradeController>? setup = null)
    {
        var upgrade = scene.CreateObject(id, entity.transform).AddComponent<UpgradeController>(u =>
        {
            u.id = id;
            u.prefix = prefix;
            setup?.Invoke(u);
        });
        idle.upgrades.Add(upgrade);
        return upgrade;
    }

    /// <summary>Runs the first frame: the idle manager loads the save and the autosave starts.</summary>
    public EconomyWorld Start()
    {
        Step();
        return this;
    }

    public void Step(int frames = 1, float dt = SceneFixture.DefaultDelta)
    {
        scene.MakeCurrent();
        for (int i = 0; i < frames; i++)
        {
            clock.AdvanceSeconds(dt * wallPerGameSecond);
            scene.Frame(dt);
        }
    }

    public void StepSeconds(float seconds, float dt = SceneFixture.DefaultDelta) =>
        Step((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    /// <summary>Marks every saved entity and the save itself dirty, so the next save writes every record.</summary>
    public void MarkEveryEntityDirty()
    {
        var entities = save.entities;
        for (int i = 0; i < entities.Length; i++) entities[i].SetDirty(true);
        save.isDirty = true;
    }

    /// <summary>Runs held background work (in the order it was started) until none is left.</summary>
    public void ReleaseBackground()
    {
        while (true)
        {
            Action[] work;
            lock (held)
            {
                if (held.Count == 0) return;
                work = held.ToArray();
                held.Clear();
            }
            foreach (var w in work) w();
        }
    }

    public int HeldWork
    {
        get { lock (held) return held.Count; }
    }

    /// <summary>
    /// Steps frames, letting background work finish, until the newest document is on storage (a document
    /// waiting behind a write may wait for up to a second of the clock).
    /// </summary>
    public void CompleteSave()
    {
        for (int i = 0; i < 200 && save.saving; i++)
        {
            if (background == Background.Held) ReleaseBackground();
            if (background == Background.Threads && !tasks.WaitForBackground(10000))
                throw new TimeoutException("background work did not finish");
            Step();
        }
        if (save.saving) throw new InvalidOperationException("the save did not complete");
    }

    /// <summary>The stored document text, from wherever this world saves.</summary>
    public string StoredText() => location == SaveManager<SaveData>.SaveLocation.Preferences
        ? preferences.GetString("save_data", "")
        : File.Exists(savePath) ? File.ReadAllText(savePath) : "";

    /// <summary>How many times the document was written to storage.</summary>
    public int Writes => LogCount(LogLevel.Info, "[SaveManager::SaveData] save_data");

    public List<string> Errors()
    {
        var errors = new List<string>();
        foreach (var entry in scene.log) if (entry.Level == LogLevel.Error) errors.Add(entry.Message);
        return errors;
    }

    private int LogCount(LogLevel level, string message)
    {
        int count = 0;
        foreach (var entry in scene.log) if (entry.Level == level && entry.Message == message) count++;
        return count;
    }

    /// <summary>The same world built again on the same storage, as the next start of the game.</summary>
    public EconomyWorld Relaunch(Action<EconomyWorld>? configureNext = null) =>
        new(scene.storage, configureNext ?? configure, location, background);
}
