/*
 * Assembles a working coffee station in a ShopWorld scene and keeps references to its parts, so a
 * caller can drive the machine and inspect the result. Build sets up the saved entity, the
 * unlockable and the two upgrades first, then the pile, label and generator, because the
 * controller added afterwards is handed those finished pieces. A trigger volume in front of the
 * root drives the pick controller, and an actor moved to zonePosition stands inside it. PileValue
 * then tells how much money is waiting to be collected.
 */
using CourierTown.Game.Content;
using CourierTown.Game.Save;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.Game.UI;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.GameKit.Stations;

/// <summary>A coffee machine as the level builds one: unlockable, a pile, a generator, its two upgrades and its cash-in zone.</summary>
public sealed class CoffeeMachine
{
    public SceneObject root = null!;
    public CoffeeController coffee = null!;
    public CoffeePickController pick = null!;
    public UnlockableController unlockable = null!;
    public MoneyStackController pile = null!;
    public UpgradeController stock = null!;
    public UpgradeController speed = null!;
    public WorldText label = null!;

    /// <summary>
    /// Repeats the local offset that Build gives the trigger volume; change both together, or an
    /// actor sent here misses the zone. The offset is added along world axes, so it matches only
    /// while the root is unrotated and unscaled.
    /// </summary>
    public Vector3 zonePosition => root.transform.position + new Vector3(0f, 0f, 3f);

    /// <summary>stock items on the pile and seconds per item at level 0; each bought level adds the steps.</summary>
    public static CoffeeMachine Build(ShopWorld w, string id, Vector3 at, float stock, float seconds, float amount, bool unlocked = true,
        float stockStep = 1f, float secondsStep = -0.25f, int maxLevel = 4)
    {
        var m = new CoffeeMachine { root = w.scene.CreateObject("coffee " + id) };
        m.root.transform.position = at;
        // All saved names derive from id, so machines in one world need different ids: "a" gives
        // "coffee.a" here and "a.stock" and "a.speed" for the upgrades.
        m.root.AddComponent<SavedEntityImplementation>().id = "coffee." + id;
        m.unlockable = m.root.AddComponent<UnlockableController>(u => u.unlocked = unlocked);
        m.stock = InterfaceBinding.CreateUpgrade(w.scene, m.root.transform, id + ".stock", "Stock", "coin", new UpgradeEntry(10f, 0f, maxLevel, stock, stockStep));
        // The default step is negative, so levels shorten the time: 2 seconds at level 0 become 2
        // - 4 * 0.25 = 1 second at level 4. A starting time of 1 would reach 0 there.
        m.speed = InterfaceBinding.CreateUpgrade(w.scene, m.root.transform, id + ".speed", "Speed", "cup", new UpgradeEntry(10f, 0f, maxLevel, seconds, secondsStep));
        var pileObject = w.scene.CreateObject("pile", m.root.transform);
        pileObject.transform.localPosition = new Vector3(1.5f, 0f, 0f);
        m.pile = pileObject.AddComponent<MoneyStackController>(p => p.stackContainer = pileObject);
        m.label = w.scene.CreateObject("label", m.root.transform).AddComponent<WorldText>();
        var generator = w.Generator(m.root.transform, new Vector3(0f, 1f, 0f));
        var template = ShopWorld.MoneyTemplate(w.economy.moneyData, 1f);
        var machine = m;
        m.coffee = m.root.AddComponent<CoffeeController>(c =>
        {
            c.resourcePrefab = template;
            c.produceAmount = amount;
            c.stack = machine.pile;
            c.generator = generator;
            c.stockUpgrade = machine.stock;
            c.speedUpgrade = machine.speed;
            c.quantityLabel = machine.label;
        });
        m.pick = m.root.AddComponent<CoffeePickController>(p =>
        {
            p.timeout = 0.2f;
            p.repeats = true;
        });
        w.Trigger(m.root.transform, new Vector3(0f, 0f, 3f), m.pick);
        return m;
    }

    /// <summary>The value of the items on the pile.</summary>
    public float PileValue()
    {
        // Each item's own amount is added, so payments of different worth count correctly, and an
        // empty pile gives 0.
        float sum = 0f;
        foreach (var item in pile.items) sum += item.value.amount;
        return sum;
    }
}
