/*
 * The constructor builds the whole floor and runs it for 300 frames, so callers receive a scene
 * already in motion. Inside one scene batch it sets up the managers and the currency, then a
 * shelf, a counter, a checkout and an unlock area for each index. Station gives each of them its
 * object and generator, and Zone adds the trigger area and the actor standing in it. Callers reach
 * the result through the four public fields.
 */
using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Save;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Benchmarks;

/// <summary>
/// A shop floor for the station benchmarks: rows of shelves, counters, checkouts and unlock zones, each with
/// an actor of its own standing in its zone (with a carried column and a centre point), on the economy
/// managers with one currency.
/// </summary>
internal sealed class StationBenchWorld
{
    public readonly Scene scene;
    public readonly CurrencyController money;
    /// <summary>
    /// The actors' columns only, four per index in the order shelf, counter, checkout, unlock area;
    /// the unlock at index i therefore belongs to the actor of columns[4 * i + 3].
    /// </summary>
    public readonly List<ResourceStackController> columns = new();
    public readonly List<UnlockController> unlocks = new();

    /// <summary>
    /// A perKind of 30 gives 120 stations and 120 actors. The starting money is one shared amount,
    /// while the price applies to each unlock area and the column size to each actor.
    /// </summary>
    public StationBenchWorld(int perKind, float startingMoney, int columnSize, float price)
    {
        // The new GUID gives every world a folder of its own, so two worlds in one process don't
        // share stored data.
        var folder = Path.Combine(Path.GetTempPath(), "courier-town-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            // Runs as the process exits; an IOException, such as for a file still open, is
            // swallowed so that leftover files don't turn a finished run into a failure.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        };
        scene = new Scene { storage = new StorageContext(folder, new Preferences()) };
        var data = new CurrencyData { id = "money" };
        // Objects refer to each other across the floor, so all of the wiring happens inside this
        // batch, which closes before the first frame runs.
        using (scene.Batch())
        {
            var managers = scene.CreateObject("managers");
            managers.AddComponent<SavedEntityImplementation>(e => e.id = "player");
            // Work meant for the background runs at once on the calling thread, so its cost falls
            // inside the measured step and no other thread disturbs the timing.
            managers.AddComponent<TaskController>(t => t.backgroundExecutor = static work => work());
            var save = managers.AddComponent<SaveImplementation>();
            var idle = managers.AddComponent<IdleManager>(m => m.saveImplementation = save);
            money = scene.CreateObject("money", managers.transform).AddComponent<CurrencyController>(c =>
            {
                c.currencyData = data;
                c.prefix = "coins";
                c.amount = startingMoney;
            });
            idle.currencies.Add(money);
            var cash = money;
            scene.CreateObject("game").AddComponent<GameManager>(g => g.currencyController = cash);
            // One template serves both as the shelves' ingredient and as the unlock areas' money.
            var box = new Template<ResourceController>("box", s => s.CreateObject("box").AddComponent<ResourceController>().sceneObject);
            for (int i = 0; i < perKind; i++)
            {
                // Indexes are 6 units apart in x and the four kinds 12 apart in z, so the zones, 2
                // units wide, don't overlap and each actor touches only its own.
                var shelf = Station("shelf", new Vector3(i * 6f, 0f, 0f), out var shelfGenerator);
                shelf.AddComponent<IngredientsController>(c =>
                {
                    c.generator = shelfGenerator;
                    c.resourcePrefab = box;
                });
                Zone(shelf, shelf.AddComponent<IngredientsPickController>(p => p.timeout = 0.5f), columnSize);

                var counter = Station("counter", new Vector3(i * 6f, 0f, 12f), out var counterGenerator);
                var column = scene.CreateObject("column", counter.transform).AddComponent<ResourceStackController>();
                // The counter starts with three pies of its own; this column is not added to the
                // columns list.
                for (int k = 0; k < 3; k++) column.Push(scene.CreateObject("pie").AddComponent<ResourceController>());
                counter.AddComponent<PickupController>(p =>
                {
                    p.stack = column;
                    p.generator = counterGenerator;
                });
                Zone(counter, counter.AddComponent<PickupPickController>(p => p.timeout = 0.5f), columnSize);

                var house = Station("house", new Vector3(i * 6f, 0f, 24f), out var houseGenerator);
                var pile = scene.CreateObject("pile", house.transform).AddComponent<MoneyStackController>();
                house.AddComponent<CheckoutController>(k =>
                {
                    k.stack = pile;
                    k.generator = houseGenerator;
                });
                Zone(house, house.AddComponent<CheckoutPickController>(), columnSize);

                var area = Station("area", new Vector3(i * 6f, 0f, 36f), out var coinGenerator);
                // The padded index keeps the saved ids distinct: index 7 gives "area007".
                area.AddComponent<SavedEntityImplementation>(e => e.id = "area" + i.ToString("D3"));
                var locked = scene.CreateObject("locked", area.transform);
                // Reads from the inside out: the sign hangs under the area, the frame under the
                // sign and the price label under the frame.
                var label = scene.CreateObject("price", scene.CreateObject("frame", scene.CreateObject("sign", area.transform).transform).transform)
                    .AddComponent<UiLabel>();
                area.AddComponent<UnlockableController>(u => u.lockedState = locked);
                var unlock = area.AddComponent<UnlockController>(u =>
                {
                    u.cost = new Amount { currencyData = data, amount = price };
                    u.costLabel.Add(label);
                });
                unlocks.Add(unlock);
                var cashout = area.AddComponent<UnlockCashout>(c =>
                {
                    c.generator = coinGenerator;
                    c.moneyPrefab = box;
                });
                area.AddComponent<LayerController>();
                // The unlock and its cashout share one zone, so the same actor drives both.
                Zone(area, unlock, columnSize, cashout);
            }
        }
        // 300 frames of 1/50 s are 6 simulated seconds, spent here so that the actors' arrival in
        // their zones is not part of a caller's measurement.
        for (int i = 0; i < 300; i++) scene.Frame(1f / 50f);
    }

    /// <summary>
    /// Sets the position before returning, since Zone later derives the actor's place from it; the
    /// generator sits on a child object.
    /// </summary>
    private SceneObject Station(string name, Vector3 at, out GeneratorController generator)
    {
        var o = scene.CreateObject(name);
        o.transform.position = at;
        generator = scene.CreateObject("generator", o.transform).AddComponent<GeneratorController>();
        return o;
    }

    /// <summary>
    /// Puts a trigger box 3 units along z from the station and an actor at its centre. A second
    /// controller gets a trigger component of its own on the same box.
    /// </summary>
    private void Zone(SceneObject station, InteractionController controller, int columnSize, InteractionController? second = null)
    {
        var zone = scene.CreateObject("zone", station.transform);
        zone.transform.localPosition = new Vector3(0f, 0f, 3f);
        zone.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(2f, 2f, 2f);
            b.isTrigger = true;
        });
        zone.AddComponent<InteractionTrigger>(t => t.controller = controller);
        if (second != null) zone.AddComponent<InteractionTrigger>(t => t.controller = second);
        var actor = scene.CreateObject("actor");
        // The actor is no child of the station, so it takes the zone's world position: the counter
        // at index 2 stands at (12, 0, 12) and its actor at (12, 0, 15).
        actor.transform.position = zone.transform.position;
        scene.CreateObject("CenterPos", actor.transform).transform.localPosition = new Vector3(0f, 1f, 0f);
        var end = scene.CreateObject("poleEnd", actor.transform);
        actor.AddComponent<SphereCollider>(s => s.radius = 0.4f);
        columns.Add(actor.AddComponent<ResourceStackController>(s =>
        {
            s.size = columnSize;
            s.poleEnd = end;
        }));
        actor.AddComponent<InteractionActorController>(a => a.interactionType = InteractionType.Default | InteractionType.Player);
    }
}
