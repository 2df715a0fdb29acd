/*
 * Builds a scene of coffee machines, ovens and loose coins on the currency and save managers, then
 * steps it for the two money station benchmarks. The constructor makes the managers first, since
 * the bill, coin and station setup all draw on the same currency data, then calls Machine and Oven
 * for each station and runs ten seconds of frames before returning. Callers then call Frame once
 * per measured step. The working flag decides two things: whether an actor stands in each
 * machine's zone, and how long a bake lasts.
 */
using CourierTown.Game.Content;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Save;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.Game.UI;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Benchmarks;

/// <summary>
/// Four coffee machines, four ovens with their pickup counters and fifty pieces of loose money spinning, on the
/// economy managers. In the working world an actor cashes each machine in and the ovens bake a product every
/// second from a long queue; in the steady world the piles are full and each oven is on one long bake, so
/// nothing is made while frames are measured.
/// </summary>
internal sealed class MoneyStationsBenchWorld
{
    public const int Machines = 4;
    public const int Ovens = 4;
    public const int Pieces = 50;

    public readonly Scene scene;
    /// <summary>
    /// Filled by Oven in build order, so index i is the oven at x = 10 * i.
    /// </summary>
    public readonly List<OvenController> ovens = new();
    /// <summary>
    /// One per oven, in the same order as ovens; Frame walks this list to empty the stacks.
    /// </summary>
    public readonly List<PickupController> counters = new();

    public MoneyStationsBenchWorld(bool working)
    {
        // A new GUID for each instance keeps the saved files of one world from being read by
        // another world or a later run.
        var folder = Path.Combine(Path.GetTempPath(), "courier-town-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            // A file still held open at exit raises IOException; it is swallowed, so a leftover
            // temporary folder does not turn a finished run into a failed one.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        };
        scene = new Scene { storage = new StorageContext(folder, new Preferences()) };
        var data = new CurrencyData { id = "money" };
        using (scene.Batch())
        {
            var managers = scene.CreateObject("managers");
            managers.AddComponent<SavedEntityImplementation>(e => e.id = "player");
            // Background work runs inline on the calling thread, so its time and allocations land
            // in the frame that asked for it instead of on a pool thread.
            managers.AddComponent<TaskController>(t => t.backgroundExecutor = static work => work());
            var save = managers.AddComponent<SaveImplementation>();
            var idle = managers.AddComponent<IdleManager>(m => m.saveImplementation = save);
            var money = scene.CreateObject("money", managers.transform).AddComponent<CurrencyController>(c =>
            {
                c.currencyData = data;
                c.prefix = "coins";
            });
            idle.currencies.Add(money);
            scene.CreateObject("game").AddComponent<GameManager>(g => g.currencyController = money);
            // Each bill is worth 1 of the same currency as the coins; all the machines share this
            // template.
            var bill = new Template<ResourceController>("bill", s => s.CreateObject("bill").AddComponent<ResourceController>(r =>
                r.value = new Amount { currencyData = data, amount = 1f }).sceneObject);
            for (int i = 0; i < Machines; i++) Machine(i, bill, working);
            for (int i = 0; i < Ovens; i++) Oven(i, working);
            var coin = new Template<CollectibleController>("coin", s =>
            {
                var o = s.CreateObject("coin");
                o.AddComponent<SphereCollider>(c => c.isTrigger = true);
                var content = s.CreateObject("content", o.transform);
                o.AddComponent<CollectibleSpinAnimationController>(a => a.content = content);
                o.AddComponent<CollectibleController>(c => c.amount = new Amount { currencyData = data, amount = 1f });
                return o;
            });
            // The coins lie 3 m apart along z = 80, from x = 0 to x = 147, well away from the
            // actors at z = 3, so none is picked up and the count of spinning coins holds.
            for (int i = 0; i < Pieces; i++) scene.Instantiate(coin, null, new Vector3(i * 3f, 0f, 80f), Quaternion.Identity);
        }
        // 600 frames of 1/60 s are ten seconds of play, run after the batch has closed, so that
        // start-up work is over and the steady world's piles have had time to fill before anything
        // is measured.
        for (int i = 0; i < 600; i++) Frame();
    }

    /// <summary>One frame; the counters are emptied now and then, as players would, so nothing piles up without end.</summary>
    public void Frame()
    {
        scene.Frame(1f / 60f);
        for (int i = 0; i < counters.Count; i++)
        {
            var stack = counters[i].stack!;
            // Stacks of up to seven items are left alone; at eight or more the whole stack goes in
            // one frame, so the cost of destroying comes in bursts. Each item is popped before its
            // object is destroyed, so the stack holds no reference to a dead one.
            if (stack.Count < 8) continue;
            while (!stack.IsEmpty()) scene.Destroy(stack.Pop()!.sceneObject);
        }
    }

    /// <summary>
    /// Builds one coffee machine at x = 10 * i, z = 0. The index also goes into the saved id and
    /// the upgrade ids ("coffee2", "coffee2.stock"), which keeps the machines' saved state apart.
    /// </summary>
    private void Machine(int i, Template<ResourceController> bill, bool working)
    {
        var o = scene.CreateObject("coffee");
        o.transform.position = new Vector3(i * 10f, 0f, 0f);
        o.AddComponent<SavedEntityImplementation>(e => e.id = "coffee" + i);
        o.AddComponent<UnlockableController>(u => u.unlocked = true);
        var stock = InterfaceBinding.CreateUpgrade(scene, o.transform, $"coffee{i}.stock", "Stock", "coin", new UpgradeEntry(10f, 0f, 4, 5f, 1f));
        var speed = InterfaceBinding.CreateUpgrade(scene, o.transform, $"coffee{i}.speed", "Speed", "cup", new UpgradeEntry(10f, 0f, 4, 0.5f, 0f));
        var pile = scene.CreateObject("pile", o.transform).AddComponent<MoneyStackController>();
        // The pile is its own container: bills are stacked under the object that carries the
        // controller.
        pile.stackContainer = pile.sceneObject;
        var generator = scene.CreateObject("generator", o.transform).AddComponent<GeneratorController>();
        var label = scene.CreateObject("label", o.transform).AddComponent<WorldText>();
        o.AddComponent<CoffeeController>(c =>
        {
            c.resourcePrefab = bill;
            c.produceAmount = 4f;
            c.stack = pile;
            c.generator = generator;
            c.stockUpgrade = stock;
            c.speedUpgrade = speed;
            c.quantityLabel = label;
        });
        var pick = o.AddComponent<CoffeePickController>(p => p.timeout = 0.5f);
        pick.progress = ProgressRingBuilder.Build(scene, o.transform, new Vector3(0f, 0f, 3f), 0.8f, Color.White);
        Zone(o, pick, working);
    }

    /// <summary>
    /// Builds one oven at x = 10 * i, z = 30, with its counter 4 m to the side: oven 1 stands at
    /// (10, 0, 30) and its column at (14, 0, 30). The oven and the counter are given the same
    /// generator.
    /// </summary>
    private void Oven(int i, bool working)
    {
        var o = scene.CreateObject("oven");
        o.transform.position = new Vector3(i * 10f, 0f, 30f);
        var generator = scene.CreateObject("generator", o.transform).AddComponent<GeneratorController>();
        var column = scene.CreateObject("column", o.transform);
        column.transform.localPosition = new Vector3(4f, 0f, 0f);
        var end = scene.CreateObject("poleEnd", column.transform);
        var stack = column.AddComponent<ResourceStackController>(s =>
        {
            s.stackContainer = column;
            s.poleEnd = end;
        });
        var counter = column.AddComponent<PickupController>(p =>
        {
            p.stack = stack;
            p.generator = generator;
        });
        counters.Add(counter);
        var pie = new Template<ResourceController>("pie", s => s.CreateObject("pie").AddComponent<ResourceController>(r => r.resourceType = ResourceType.Product).sceneObject);
        var oven = o.AddComponent<OvenController>(c =>
        {
            c.requiredResourceType = ResourceType.Ingredient;
            // One second per bake in the working world; in the steady one a million seconds, some
            // 60 million frames, so no bake ends while frames are measured.
            c.cookingTimeout = working ? 1f : 1e6f;
            c.productPrefab = pie;
            c.pickup = counter;
            c.generator = generator;
            c.queueLabel = scene.CreateObject("queue", o.transform).AddComponent<UiLabel>();
            c.animator = o.AddComponent<Animator>();
            c.resourceSpawnPosition = o;
            c.cookingProgress = ProgressRingBuilder.Build(scene, o.transform, Vector3.Zero, 0.8f, Color.White);
            // Deep enough that an oven baking once a second does not run out of ingredients during
            // a run.
            c.queue = 1_000_000;
        });
        ovens.Add(oven);
    }

    /// <summary>
    /// Puts a 2 m trigger box 3 m in front of the station, where the progress ring also lies, and
    /// links it to the controller.
    /// </summary>
    private void Zone(SceneObject station, InteractionController controller, bool occupied)
    {
        var zone = scene.CreateObject("zone", station.transform);
        zone.transform.localPosition = new Vector3(0f, 0f, 3f);
        zone.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(2f, 2f, 2f);
            b.isTrigger = true;
        });
        zone.AddComponent<InteractionTrigger>(t => t.controller = controller);
        // Without an actor nobody cashes the machine in, so its pile fills up and stays full; this
        // is what makes the steady world steady.
        if (!occupied) return;
        var actor = scene.CreateObject("actor");
        // The actor starts at the centre of the box, its 0.4 m sphere wholly inside, and nothing
        // here moves it, so it stays in the zone for the whole run.
        actor.transform.position = zone.transform.position;
        actor.AddComponent<SphereCollider>(s => s.radius = 0.4f);
        actor.AddComponent<InteractionActorController>(a => a.interactionType = InteractionType.Default | InteractionType.Player);
    }
}
